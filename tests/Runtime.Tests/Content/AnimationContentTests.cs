/*
 * Loads the animation files from the repository's own content folder, so a broken asset or a
 * renamed parameter or state fails here rather than in the game. One theory takes its cases from
 * the files on disk, and the other names the assets and the entries they must provide.
 */
namespace Ledgebound.Tests.Content;

/// <summary>The game's animation assets load and provide the names the game's components use.</summary>
public class AnimationContentTests
{
    private static string Folder => Path.Combine(Fixtures.RepositoryContent(), "animation");

    /// <summary>
    /// A new JSON file becomes a test case without any change here. Only the file name is passed
    /// on, which keeps machine-specific paths out of the case names.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (string f in Directory.GetFiles(Folder, "*.json")) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_animation_asset_in_the_content_loads(string file)
    {
        AnimationAsset asset = AnimationAsset.Load(Path.Combine(Folder, file));

        Assert.NotEmpty(asset.Layers);
    }

    /// <summary>
    /// Each list is one string separated by spaces; an empty string gives no entries and so checks
    /// nothing of that kind.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "", "IsFall", "")]
    [InlineData("Companion", "speed jumpNumber wallState", "IsDeath IsDance", "Movement Jump DoubleJump WallJump")]
    public void The_assets_provide_the_parameters_and_states_the_game_drives(string name, string floats, string bools, string states)
    {
        AnimationAsset asset = AnimationAsset.Load(Path.Combine(Folder, name + ".json"));

        foreach (string f in floats.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(AnimationParameterType.Float, asset.Parameters[asset.ParameterIndex(f)].Type);
        foreach (string b in bools.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.Equal(AnimationParameterType.Bool, asset.Parameters[asset.ParameterIndex(b)].Type);
        // States are looked up in the first layer only, so moving one to another layer fails the
        // test.
        foreach (string s in states.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(asset.Layers[0].IndexOf(s) >= 0, $"{name} has no state {s}");
    }
}
