/*
 * Builds the pose gallery and runs it for 90 frames of 1/30 second, keeping for each pair of
 * figures the largest pose difference seen. A pair passes when that peak reaches 8 degrees, so two
 * moving figures may look alike for a moment. Only entries with i below j are filled and read.
 */
using Ledgebound.Desktop.Figure;
using Ledgebound.Desktop.Scenes;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Figure;

public sealed class PoseGalleryTests
{
    [Fact]
    public void Every_figure_of_the_pose_gallery_shows_a_pose_of_its_own()
    {
        var engine = new Engine();
        Assert.True(BuiltInScenes.TryBuild(engine, "PoseGallery"));
        List<PoseSample> samples = engine.All<PoseSample>();
        var tracks = samples.Select(s => new FigureRenderer.Track { Sample = s }).ToArray();
        var poses = new FigurePose[tracks.Length];
        // Two figures are told apart when they differ clearly at some moment of their cycles.
        var apart = new float[tracks.Length, tracks.Length];

        const float FrameTime = 1f / 30f;
        for (int frame = 0; frame < 90; frame++)
        {
            engine.Frame(FrameTime);
            // Each track is advanced once per frame, and all poses are ready before any pair is
            // compared.
            for (int i = 0; i < tracks.Length; i++) poses[i] = FigureRenderer.Next(tracks[i], FrameTime);
            for (int i = 0; i < tracks.Length; i++)
                for (int j = i + 1; j < tracks.Length; j++)
                    apart[i, j] = MathF.Max(apart[i, j], FigurePose.Distance(poses[i], poses[j]));
        }

        // With fewer than two figures there would be no pairs, and the test would pass without
        // comparing anything.
        Assert.True(samples.Count > 1, "the gallery shows no figures");
        var alike = new List<string>();
        for (int i = 0; i < tracks.Length; i++)
            for (int j = i + 1; j < tracks.Length; j++)
                if (apart[i, j] < 8f) alike.Add($"{samples[i].Object.Name} and {samples[j].Object.Name}");
        Assert.True(alike.Count == 0, "look alike: " + string.Join(", ", alike));
    }
}
