/*
 * Checks that replay text which breaks the format is refused with a FormatException giving the
 * exact place and reason. Most cases go straight to ReplayInput.Parse with the text and a name to
 * use in messages; the encoding cases need raw bytes, so they go through a file and
 * ReplayInput.Load. The expected messages are compared whole, so rewording an error in the parser
 * means changing its row here.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// Lines and columns in the messages count from 1, and a column is a comma-separated field, not a
/// character. The UTF-8 error is the exception: its column is the place of the bad byte in the
/// line.
/// </summary>
public sealed class BadReplays
{
    [Theory]
    [InlineData("frame,Horizontal\n1,0\n", "run.replay: line 1: expected the header \"# ledgebound replay 2\" (or \"# ledgebound replay 1\")")]
    [InlineData("# ledgebound replay 3\nframe,Horizontal\n", "run.replay: line 1: expected the header \"# ledgebound replay 2\" (or \"# ledgebound replay 1\")")]
    [InlineData("# ledgebound replay 2\nframe,pointer.x,pointer.y\n", "run.replay: line 2: the pointer needs all three columns pointer.x, pointer.y and !pointer")]
    [InlineData("# ledgebound replay 2\nframe,!pointer.x,pointer.y,!pointer\n", "run.replay: line 2, column 2: \"!pointer.x\": the pointer's columns are pointer.x, pointer.y and !pointer")]
    [InlineData("# ledgebound replay 2\nframe,pointer.x,pointer.y,!pointer\n1,1281,0,0\n", "run.replay: line 3, column 2: pointer.x: expected a number from 0 to 1280, got \"1281\"")]
    [InlineData("# ledgebound replay 2\nframe,pointer.x,pointer.y,!pointer\n1,0,-1,0\n", "run.replay: line 3, column 3: pointer.y: expected a number from 0 to 720, got \"-1\"")]
    [InlineData("# ledgebound replay 2\nframe,pointer.x,pointer.y,!pointer\n1,0,0,2\n", "run.replay: line 3, column 4: the pointer: expected 0 or 1, got \"2\"")]
    [InlineData("# ledgebound replay 1\n", "run.replay: line 2: expected the column line (frame,Horizontal,...)")]
    [InlineData("# ledgebound replay 1\ntime,Horizontal\n", "run.replay: line 2, column 1: the first column is \"frame\", got \"time\"")]
    [InlineData("# ledgebound replay 1\nframe,Jump,!Jump\n", "run.replay: line 2, column 3: \"Jump\" is named twice")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n1,0,1\n", "run.replay: line 3: expected 2 values, got 3")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n1,x\n", "run.replay: line 3, column 2: axis Horizontal: expected a number from -1 to 1, got \"x\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n1,2\n", "run.replay: line 3, column 2: axis Horizontal: expected a number from -1 to 1, got \"2\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n1,NaN\n", "run.replay: line 3, column 2: axis Horizontal: expected a number from -1 to 1, got \"NaN\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal,!Jump\n1,0,yes\n", "run.replay: line 3, column 3: button Jump: expected 0 or 1, got \"yes\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n9-3,0\n", "run.replay: line 3, column 1: expected a frame (12) or a range (12-30) up to frame 10000000, got \"9-3\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n0,0\n", "run.replay: line 3, column 1: expected a frame (12) or a range (12-30) up to frame 10000000, got \"0\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n5-9,0\n\n9,1\n", "run.replay: line 5, column 1: frame 9 does not come after frame 9")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,1,Player,0,0,0\n", "run.replay: line 3: a checkpoint is #checkpoint,FRAME,OBJECT,x,y,z,qx,qy,qz,qw; got 6 values")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,soon,Player,0,0,0,0,0,0,1\n", "run.replay: line 3, column 2: expected a frame, got \"soon\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,10000001,Player,0,0,0,0,0,0,1\n", "run.replay: line 3, column 2: frame 10000001 is past the cap of 10000000")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,60,Player,0,0,0,0,0,0,1\n#checkpoint,30,Player,0,0,0,0,0,0,1\n", "run.replay: line 4, column 2: checkpoint frame 30 comes before frame 60")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,60,,0,0,0,0,0,0,1\n", "run.replay: line 3, column 3: a checkpoint names an object")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#checkpoint,60,Player,0,NaN,0,0,0,0,1\n", "run.replay: line 3, column 5: expected a finite number, got \"NaN\"")]
    [InlineData("# ledgebound replay 1\n#setting,LevelSelected\nframe,Horizontal\n", "run.replay: line 2: a setting is #setting,KEY,VALUE; got 2 values")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#setting,,3\n", "run.replay: line 3, column 2: a setting names a key")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#setting,Level2,1.5\n", "run.replay: line 3, column 3: setting Level2: expected a whole number, got \"1.5\"")]
    [InlineData("# ledgebound replay 1\nframe,Horizontal\n#setting,Level2,4294967296\n", "run.replay: line 3, column 3: setting Level2: expected a whole number, got \"4294967296\"")]
    [InlineData("# ledgebound replay 1\n#setting,Level2,1\nframe,Horizontal\n#setting,Level2,0\n", "run.replay: line 4, column 2: the setting \"Level2\" is given twice")]
    [InlineData("# ledgebound replay 1\n#scene,MyGame\nframe,Horizontal\n#scene,MyGame\n", "run.replay: line 4: the scene is named twice")]
    public void A_bad_replay_is_refused_naming_the_line_and_column(string text, string message)
    {
        // The name passed in is only used to begin the message; no file is read.
        var e = Assert.Throws<FormatException>(() => ReplayInput.Parse(text, "run.replay"));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_replay_of_too_many_columns_or_not_valid_UTF_8_is_refused_and_a_byte_order_mark_is_not()
    {
        // The names A0 to A255 are 256 columns, and "frame" makes 257, so the cap includes the
        // frame column. The names all differ, so the error for a repeated name cannot come first.
        string columns = "frame," + string.Join(",", Enumerable.Range(0, ReplayInput.MaxColumns).Select(i => "A" + i));
        Assert.Equal("run.replay: line 2: 257 columns, more than the cap of 256",
            Assert.Throws<FormatException>(() => ReplayInput.Parse("# ledgebound replay 1\n" + columns + "\n", "run.replay")).Message);

        // Only this test needs files, so the folder is local and is disposed when the method ends,
        // even if an assertion fails.
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "run.replay");
        File.WriteAllBytes(path, [.. "# ledgebound replay 1\nframe,Horiz"u8, 0xC0, .. "ontal\n"u8]);
        Assert.Equal("run.replay: not valid UTF-8 at line 2, column 12", Assert.Throws<FormatException>(() => ReplayInput.Load(path)).Message);

        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "# ledgebound replay 1\nframe,Horizontal\n1,1\n"u8]);
        Assert.Equal(1, ReplayInput.Load(path).LastFrame);
    }
}
