/*
 * Feeds AnimationAsset.Load broken files and checks that each is refused with a FormatException
 * that starts with the file's path and says what is wrong. Every test writes its file into a
 * temporary folder, except the one that needs the file to be absent. The last step of the encoding
 * and size test loads a good file, to show that a byte order mark is accepted.
 */
namespace Ledgebound.Tests.Robustness;

/// <summary>A bad animation asset file is refused with a message naming the file and what was wrong.</summary>
public class AnimationAssetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so every case has its
    /// own folder and may reuse a file name.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A valid "layers" field without the outer braces, to be joined into cases whose fault is
    /// elsewhere, so that the missing-layers error cannot come first. It has to be a constant
    /// because attribute arguments must be.
    /// </summary>
    private const string Layers = "\"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Movement\", \"length\": 1 } ] } ]";

    /// <summary>
    /// Each row pairs a file with a piece of the message it must cause. Places are given as a path
    /// with indexes from zero, such as layers[0].states[0].length. The rows go from broken JSON
    /// through missing, empty, mistyped and unknown fields to rules between fields: names may not
    /// repeat within a list, "next" must name a state of the same layer and cannot follow a loop,
    /// and "enterWhen" needs a bool parameter. "fade" and an event's "at" are fractions from 0 to
    /// 1, so 2 and 1.5 are refused.
    /// </summary>
    [Theory]
    [InlineData("{ \"layers\": [ ", "invalid JSON at line 1")]
    [InlineData("[]", "expected an object")]
    [InlineData("{ }", "\"layers\" is missing")]
    [InlineData("{ \"layers\": [] }", "there is no layer")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [] } ] }", "layer 'Base' has no state")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Jump\", \"length\": 0 } ] } ] }", "layers[0].states[0].length")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Jump\", \"length\": \"long\" } ] } ] }", "positive number of seconds")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Jump\", \"length\": 1, \"loop\": 1 } ] } ] }", "layers[0].states[0].loop")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"A\", \"length\": 1 }, { \"name\": \"A\", \"length\": 2 } ] } ] }", "a second state named 'A'")]
    [InlineData("{ \"layers\": [ { \"states\": [ { \"name\": \"A\", \"length\": 1 } ] } ] }", "layers[0]: \"name\" is missing")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"\", \"length\": 1 } ] } ] }", "non-empty text")]
    [InlineData("{ \"parameters\": [ { \"name\": \"speed\", \"type\": \"int\" } ], " + Layers + " }", "parameters[0].type")]
    [InlineData("{ \"parameters\": [ { \"name\": \"speed\", \"type\": \"float\", \"default\": true } ], " + Layers + " }", "finite number")]
    [InlineData("{ \"parameters\": [ { \"name\": \"onLedge\", \"type\": \"bool\", \"default\": 1 } ], " + Layers + " }", "true or false")]
    [InlineData("{ \"parameters\": [ { \"name\": \"x\", \"type\": \"bool\" }, { \"name\": \"x\", \"type\": \"float\" } ], " + Layers + " }", "a second parameter named 'x'")]
    [InlineData("{ \"paramaters\": [], " + Layers + " }", "unknown field \"paramaters\"")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Fall\", \"length\": 1, \"next\": \"Up\" } ] } ] }", "layers[0].states[0].next: layer 'Base' has no state 'Up'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Run\", \"length\": 1, \"loop\": true, \"next\": \"Run\" } ] } ] }", "'Run' loops, so it never plays through")]
    [InlineData("{ \"parameters\": [ { \"name\": \"speed\", \"type\": \"float\" } ], \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Fall\", \"length\": 1, \"enterWhen\": \"speed\" } ] } ] }", "there is no bool parameter 'speed'")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Fall\", \"length\": 1, \"fade\": 2 } ] } ] }", "layers[0].states[0].fade: expected a number from 0 to 1")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Fall\", \"length\": 1, \"events\": [ { \"at\": 1.5, \"call\": \"standing\" } ] } ] } ] }", "events[0].at: expected a number from 0 to 1")]
    [InlineData("{ \"layers\": [ { \"name\": \"Base\", \"states\": [ { \"name\": \"Fall\", \"length\": 1, \"events\": [ { \"at\": 1 } ] } ] } ] }", "events[0]: \"call\" is missing")]
    public void A_bad_asset_throws_a_format_error_naming_the_file_and_the_problem(string json, string problem)
    {
        string path = Path.Combine(folder.Path, "Broken.json");
        File.WriteAllText(path, json);

        var error = Assert.Throws<FormatException>(() => AnimationAsset.Load(path));
        // The path must come first, followed by a colon and a space; the problem may stand
        // anywhere after it. Assert.Throws takes only this exact exception type, so a parser's own
        // exception would fail the case.
        Assert.StartsWith(path + ": ", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void Text_that_is_not_UTF_8_or_a_layer_of_too_many_states_is_refused_and_a_byte_order_mark_is_not()
    {
        string path = Path.Combine(folder.Path, "Asset.json");
        // One state more than the cap. The names S0, S1 and so on differ and the lengths are
        // valid, so only the count can be at fault.
        string states = string.Join(",", Enumerable.Range(0, AnimationAsset.MaxEntries + 1).Select(i => $"{{ \"name\": \"S{i}\", \"length\": 1 }}"));

        // The byte 0xFF never occurs in UTF-8. Twenty-five characters come before it on the line,
        // so it is reported at column 26, counting from 1.
        File.WriteAllBytes(path, [.. "{ \"layers\": [ { \"name\": \""u8, 0xFF, .. "\" } ] }"u8]);
        Assert.Equal(path + ": not valid UTF-8 at line 1, column 26", Assert.Throws<FormatException>(() => AnimationAsset.Load(path)).Message);

        File.WriteAllText(path, "{ \"layers\": [ { \"name\": \"Base\", \"states\": [" + states + "] } ] }");
        // The numbers are written out in the expected text, so a change to MaxEntries has to be
        // made here too.
        Assert.Equal(path + ": layers[0].states: 1025 states, more than the cap of 1024", Assert.Throws<FormatException>(() => AnimationAsset.Load(path)).Message);

        // The three leading bytes are the UTF-8 byte order mark. They are written by hand because
        // File.WriteAllText adds none by default.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ " + Layers + " }")]);
        Assert.Equal("Movement", AnimationAsset.Load(path).Layers[0].States[0].Name);
    }

    [Fact]
    public void A_missing_file_is_a_format_error_naming_it()
    {
        // Nothing is written at this path. The loader has to turn the failed read into a
        // FormatException, so callers meet one exception type for a missing file and a bad one.
        string path = Path.Combine(folder.Path, "Missing.json");

        var error = Assert.Throws<FormatException>(() => AnimationAsset.Load(path));
        Assert.StartsWith(path + ": ", error.Message);
    }
}
