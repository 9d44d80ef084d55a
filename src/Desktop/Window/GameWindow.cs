using System.Diagnostics;
using Ledgebound.Desktop.Audio;
using Ledgebound.Desktop.Input;
using Ledgebound.Desktop.Options;
using Ledgebound.Desktop.Rendering;
using Ledgebound.Desktop.Scenes;
using Ledgebound.Desktop.Settings;
using Ledgebound.Desktop.Ui;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Window;

/// <summary>
/// The desktop window: feeds the runtime one frame per displayed frame with the real frame time (with a replay,
/// the headless frame time, so the window shows the headless run), keeps the runtime's screen size in step with
/// the window, and draws, plays and reads input around each frame. The player's options (bindings, camera,
/// sound levels, display) come from the options file and change on the settings screen that the game's
/// Settings buttons open.
/// </summary>
public static class GameWindow
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const string Title = "Ledgebound";

    /// <summary>Frames run before a screenshot when none are asked for, so the scene has settled.</summary>
    public const int DefaultScreenshotFrames = 30;

    private const int BenchWarmUpFrames = 120, BenchFrames = 600;

    public static int Run(CommandLineOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (is there a display?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.BenchRender ? 0 : 60);

        GameAssembly.Register(ComponentRegistry.Default);
        var engine = new Engine(new EngineOptions { EchoLog = Console.Out, Registry = ComponentRegistry.Default, Ads = AdSimulation.For(options.Ads) });
        GameInput.Declare(engine.Input);
        engine.Settings = StoredSettings.Open(options.DataDir ?? StoredSettings.DefaultFolder(), engine.Log);
        ReplayInput? replay = null;
        if (options.Replay != null && (replay = ReplayOption.TryAdd(engine, options.Replay, Console.Error)) == null)
        {
            Raylib.CloseWindow();
            return 1;
        }
        var playerOptions = new PlayerOptions();
        OptionsFile optionsFile = OptionsFile.Open(options.ConfigDir ?? OptionsFile.DefaultFolder(), playerOptions, engine.Log);
        using var shell = new Shell(engine, replay, playerOptions, optionsFile, options.BenchRender, options.Screenshot != null);
        if (options.DebugView) shell.ToggleDebugView();
        string scene = options.Scene ?? (options.BenchRender ? "RenderBench" : FirstScene(engine));
        if (!OpenScene(engine, scene))
        {
            shell.Dispose();
            Raylib.CloseWindow();
            return 2;
        }
        TraceFile? trace = null;
        if (options.Trace != null && (trace = TraceFile.Open(engine, options, Console.Error, out int traceCode)) == null)
        {
            shell.Dispose();
            Raylib.CloseWindow();
            return traceCode;
        }
        ReplayRecorder? recorder = options.Record == null ? null : ReplayOption.CheckpointRecorder([.. GameInput.Buttons, .. UiInput.Buttons]);
        recorder?.StartFrom(scene, engine.Settings.Values);

        int code;
        try
        {
            code = options.BenchRender ? shell.Bench() : shell.Loop(options.Screenshot, options.Frames, trace, recorder);
            trace?.Dispose();
        }
        catch (IOException e) when (trace != null)
        {
            Console.Error.WriteLine($"Ledgebound: cannot write the trace {options.Trace}: {e.Message}");
            trace.Abandon();
            code = 1;
        }
        if (recorder != null) code = SaveRecording(recorder, options.Record!, code);
        shell.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    private static int SaveRecording(ReplayRecorder recorder, string path, int code)
    {
        try
        {
            recorder.Save(path);
            Console.WriteLine($"recorded {recorder.Frame} frames to {Path.GetFullPath(path)}");
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Ledgebound: cannot write the recording {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The first scene of the build list; the built-in showcase only when the list is empty.</summary>
    private static string FirstScene(Engine engine) =>
        engine.Scenes.BuildList.Count > 0 ? engine.Scenes.BuildList[0] : BuiltInScenes.Names[0];

    /// <summary>A scene file by name (build list or content/scenes), else one of the shell's built-in scenes.</summary>
    private static bool OpenScene(Engine engine, string name)
    {
        if (BuiltInScenes.TryBuild(engine, name)) return true;
        try
        {
            engine.Scenes.LoadNow(name);
            return true;
        }
        catch (SceneFileException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine($"(the shell also builds: {string.Join(", ", BuiltInScenes.Names)})");
            return false;
        }
    }

    /// <summary>Everything that lives as long as the window: renderer, interface, input, audio and the settings screen.</summary>
    private sealed class Shell : IDisposable
    {
        private readonly Engine engine;
        private readonly PlayerOptions options;
        private readonly OptionsFile optionsFile;
        private readonly bool bench;
        // A run that plays by itself (a replay, a screenshot, the bench) plays as it would headless, to its last
        // frame: neither the window's focus nor the mouse camera touches it.
        private readonly bool unattended;
        private readonly RaylibDevices devices = new();
        private readonly GamepadSource gamepads;
        private readonly LookSource look;
        private readonly ControlsLabels labels = new();
        private readonly SettingsScreen settings;
        private readonly SettingsView settingsView;
        // The window holds the pointer for the camera; the first frame of a hold reads no motion (the jump to the centre).
        private bool pointerHeld, holdStarted;
        private int appliedFrameRate = 60;
        private readonly TextureLibrary textures;
        private readonly Renderer renderer;
        private readonly Fonts fonts;
        private readonly UiRenderer ui;
        private readonly AdRenderer ads;
        private readonly GameControls live = new();
        private readonly PointerReader pointers = new();
        private readonly OnScreenControls controls = new();
        private readonly AudioOutput audio;
        private readonly SceneWalk walk = new();
        private readonly ReplayInput? replay;
        private bool primaryWasDown;
        private bool disposed;

        public Shell(Engine engine, ReplayInput? replay, PlayerOptions options, OptionsFile optionsFile, bool bench, bool screenshot)
        {
            this.engine = engine;
            this.replay = replay;
            this.options = options;
            this.optionsFile = optionsFile;
            this.bench = bench;
            unattended = bench || screenshot || replay != null;
            textures = new TextureLibrary(engine.Log);
            renderer = new Renderer(textures, engine.Log);
            fonts = new Fonts();
            ui = new UiRenderer(textures, fonts.Main);
            ads = new AdRenderer(fonts.Main);
            audio = new AudioOutput(engine.Log);
            gamepads = new GamepadSource(live, options.Bindings, devices);
            look = new LookSource(live, options, devices);
            engine.Input.AddSource(new KeyboardSource(live, options.Bindings, devices));
            engine.Input.AddSource(gamepads);
            engine.Input.AddSource(controls);
            engine.Input.AddSource(new PointerSource(pointers));
            engine.Input.AddSource(look);
            settings = new SettingsScreen(options, engine, devices);
            settings.Closed += () =>
            {
                if (settings.Changed) optionsFile.Save(options);
            };
            settingsView = new SettingsView(fonts.Main);
            engine.Interface.HostScreen = settings;
        }

        public int Loop(string? screenshot, int? frames, TraceFile? trace, ReplayRecorder? recorder)
        {
            int limit = screenshot != null ? frames ?? DefaultScreenshotFrames : frames ?? int.MaxValue;
            for (int frame = 1; ; frame++)
            {
                if (Raylib.WindowShouldClose() || engine.Application.QuitRequested) return 0;
                // A replay, and a recording, step exactly as the headless runner does, so what is recorded plays back
                // headless to the same poses its checkpoints hold; drawing stays paced to the display.
                Step(replay != null || recorder != null ? HeadlessRunner.FrameTime : Raylib.GetFrameTime());
                if (replay?.Check(engine) is ReplayDrift drift) Console.Error.WriteLine($"Ledgebound: the replay {drift}");
                trace?.Write(engine);
                recorder?.Record(engine);
                bool last = frame >= limit;
                bool saved = Draw(last ? screenshot : null);
                if (last) return saved ? 0 : 1;
            }
        }

        /// <summary>
        /// Runs the 300-object scene uncapped and prints the frame-time spread and the bytes allocated per frame;
        /// then, paced at a display's rate of <see cref="JudderRate"/> Hz, how evenly a steadily running
        /// figure is drawn with and without drawing between the fixed ticks.
        /// </summary>
        public int Bench()
        {
            var times = new double[BenchFrames];
            var clock = new Stopwatch();
            long allocated = 0;
            for (int frame = 0; frame < BenchWarmUpFrames + BenchFrames; frame++)
            {
                if (Raylib.WindowShouldClose()) return 1;
                bool measured = frame >= BenchWarmUpFrames;
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                Step(Raylib.GetFrameTime());
                Draw(null);
                clock.Stop();
                if (!measured) continue;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times[frame - BenchWarmUpFrames] = clock.Elapsed.TotalMilliseconds;
            }
            Array.Sort(times);
            double median = times[BenchFrames / 2], p95 = times[BenchFrames * 95 / 100], p99 = times[BenchFrames * 99 / 100];
            Console.WriteLine($"render bench: {engine.ObjectCount} objects at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {BenchFrames} frames");
            Console.WriteLine($"  median frame {median:F2} ms ({1000.0 / median:F0} fps), 95th percentile {p95:F2} ms, 99th percentile {p99:F2} ms");
            Console.WriteLine($"  allocated {allocated / (double)BenchFrames:F1} bytes per frame, {renderer.DrawCalls} draw calls and {renderer.Vertices} vertices in the last frame");

            SceneObject? runner = engine.Find("Runner 0");
            if (runner == null) return 0;
            Judder smooth = MeasureJudder(runner, interpolate: true, paced: false), raw = MeasureJudder(runner, interpolate: false, paced: false);
            Judder paced = MeasureJudder(runner, interpolate: true, paced: true);
            Console.WriteLine($"  a steady run on a steady {JudderRate} Hz display, drawn between ticks: step median {smooth.Median:F2} px, largest {smooth.Largest:F2} px");
            Console.WriteLine($"  the same drawn at the last tick's pose: step median {raw.Median:F2} px, largest {raw.Largest:F2} px, {raw.Still:P0} of frames show no movement");
            Console.WriteLine($"  paced at {JudderRate} Hz on this machine's clock, drawn between ticks: step median {paced.Median:F2} px, largest {paced.Largest:F2} px, frames {paced.FrameMedian:F2} ms (99th percentile {paced.FrameP99:F2} ms)");
            Console.WriteLine($"render: median_ms={median:F2} p99_ms={p99:F2} alloc_bytes={allocated / (double)BenchFrames:F1} judder_ratio={Ratio(smooth)} judder_ratio_uninterpolated={Ratio(raw)} judder_ratio_paced={Ratio(paced)}");
            return 0;
        }

        /// <summary>A display's rate that no whole number of 50 Hz ticks fits, as most desktop displays.</summary>
        private const int JudderRate = 144;
        private const int JudderWarmUpFrames = 30, JudderFrames = 432;

        private readonly record struct Judder(double Median, double Largest, double Still, double FrameMedian, double FrameP99);

        private static string Ratio(Judder j) => j.Median > 0 ? (j.Largest / j.Median).ToString("F2", System.Globalization.CultureInfo.InvariantCulture) : "inf";

        /// <summary>
        /// Draws frames of a display at <see cref="JudderRate"/> Hz and measures the on-screen step of the runner
        /// between them (its turning frames left out). Steady: each frame lasts exactly one display interval, so
        /// the figure shows the drawing alone; paced: the window waits for the rate and steps with the real frame
        /// time, as play does, so the machine's own unevenness shows as well.
        /// </summary>
        private Judder MeasureJudder(SceneObject runner, bool interpolate, bool paced)
        {
            Raylib.SetTargetFPS(paced ? JudderRate : 0);
            renderer.Interpolate = interpolate;
            var steps = new List<double>(JudderFrames);
            var frames = new double[JudderFrames];
            float last = 0f;
            float lastDirection = 0f;
            for (int frame = 0; frame < JudderWarmUpFrames + JudderFrames; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                float frameTime = paced ? Raylib.GetFrameTime() : 1f / JudderRate;
                Step(frameTime);
                Draw(null);
                float x = Raylib.GetWorldToScreen(ViewSpace.ToRender(renderer.Drawn(runner).Position), renderer.Camera).X;
                float direction = frame == 0 ? 0f : MathF.Sign(x - last);
                if (frame >= JudderWarmUpFrames)
                {
                    frames[frame - JudderWarmUpFrames] = frameTime * 1000.0;
                    // The frames around a turn move less; they say nothing of steadiness.
                    if (direction == 0f || direction == lastDirection || lastDirection == 0f) steps.Add(MathF.Abs(x - last));
                }
                if (direction != 0f) lastDirection = direction;
                last = x;
            }
            Raylib.SetTargetFPS(0);
            renderer.Interpolate = true;
            steps.Sort();
            Array.Sort(frames);
            int still = 0;
            foreach (double s in steps)
                if (s < 1e-3) still++;
            return new Judder(steps[steps.Count / 2], steps[^1], still / (double)steps.Count, frames[JudderFrames / 2], frames[JudderFrames * 99 / 100]);
        }

        private void Step(float frameTime)
        {
            HandleWindowKeys();
            engine.Screen.Width = Math.Max(Raylib.GetScreenWidth(), 1);
            engine.Screen.Height = Math.Max(Raylib.GetScreenHeight(), 1);

            bool focused = unattended || (Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
            engine.Application.Focused = focused;
            if (engine.Application.TakeSettingsRequest()) settings.Open();
            bool pad = gamepads.AnyPad();
            bool mouseCamera = !unattended && options.MouseCameraOn(pad);
            labels.Track(devices, pad);
            // The help tells what the player's own controls are, replay or not.
            labels.Update(engine.Input.Labels, options.Bindings, options.MouseCameraOn(pad));

            // A scene with on-screen controls shows them while its UiTouchControls is shown; one without any, while it has a player.
            UserInterface ui = engine.Interface;
            live.Live = ui.DeclaresTouchControls ? ui.ShowsTouchControls : engine.FindWithTag("Player") != null;
            bool playing = live.Live && !ui.Covered && !ui.HeldByHost && engine.Time.Scale > 0f;
            HoldPointer(mouseCamera && focused && playing);
            pointers.Read(pointerHeld);
            look.MouseHeld = pointerHeld && !holdStarted;
            holdStarted = false;
            look.FrameTime = frameTime;
            controls.Visible = options.TouchControls && live.Live && !ui.Covered && !ui.HeldByHost;
            controls.Update(pointers.Pointers, engine.Screen.Width, engine.Screen.Height, PointerForInterface());

            engine.Frame(frameTime);

            walk.Run(engine);
            audio.Update(walk.Sounds, engine.Audio, options.MusicVolume, options.EffectsVolume, focused);
            if (bench) return;
            renderer.Interpolate = options.SmoothMotion;
            ApplyDisplay();
        }

        /// <summary>
        /// Holds the pointer for the mouse camera (hidden, kept in the window, its movement swinging the camera)
        /// while the player plays, and lets it go on a panel, a menu, the settings screen or when the window loses
        /// the focus.
        /// </summary>
        private void HoldPointer(bool hold)
        {
            if (hold == pointerHeld) return;
            pointerHeld = hold;
            holdStarted = hold;
            if (hold) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }

        /// <summary>Brings the window to the options' fullscreen and frame-rate choices when they change.</summary>
        private void ApplyDisplay()
        {
            if (options.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            if (options.FrameRate == appliedFrameRate) return;
            appliedFrameRate = options.FrameRate;
            if (appliedFrameRate == PlayerOptions.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(Math.Max(appliedFrameRate, 0));
        }

        /// <summary>
        /// The pointer that the interface holds or takes this frame, which the on-screen controls must leave
        /// alone; they are fed before the frame's interface stage runs, so a new press is tested against it here.
        /// </summary>
        private int PointerForInterface()
        {
            Pointer p = pointers.Primary;
            bool went = p.Down && !primaryWasDown;
            primaryWasDown = p.Down;
            return engine.Interface.Captured || (went && engine.Interface.Claims(p.Position)) ? p.Id : int.MinValue;
        }

        /// <summary>Draws the frame; false when a screenshot was asked for and could not be saved.</summary>
        private bool Draw(string? screenshot)
        {
            int w = engine.Screen.Width, h = engine.Screen.Height;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(engine, walk, w, h);
            // The scene's overlay (the lock-on bars) under the on-screen controls, and the panels over both.
            ui.DrawOverlay(engine.Overlay.Commands);
            controls.Draw(w, h, fonts.Main);
            ui.DrawElements(walk.Ui, engine.Screen);
            if (replay != null) DrawReplayState(w);
            settingsView.Draw(settings, engine.Screen, engine.Time.UnscaledNow);
            ads.Draw(engine.Ads.Screen, engine.Screen);
            bool saved = screenshot == null || Save(screenshot);
            Raylib.EndDrawing();
            return saved;
        }

        /// <summary>
        /// A small line at the top right, under where scenes put their pause button, while a replay plays and once
        /// it has ended, so a viewer knows whose input moves the game; it keeps clear of the banner slots and the
        /// scenes' hint lines.
        /// </summary>
        private void DrawReplayState(int width)
        {
            string text = replay!.Drift != null
                ? $"Replay drifted from its recording at frame {replay.Drift.Checkpoint.Frame}"
                : replay.Ended
                ? $"Replay ended at frame {replay.LastFrame}: the controls are yours"
                : $"Replay: frame {replay.Frame} of {replay.LastFrame}";
            float scale = UiElement.Scale(engine.Screen);
            float size = 18f * scale;
            System.Numerics.Vector2 m = Raylib.MeasureTextEx(fonts.Main, text, size, 1);
            var at = new System.Numerics.Vector2(width - m.X - 24f * scale, 100f * scale);
            Raylib.DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, m.X + 20, m.Y + 8), 0.4f, 8, new Color(0, 0, 0, 150));
            Raylib.DrawTextEx(fonts.Main, text, at, size, 1, replay.Drift != null ? new Color(255, 120, 100, 255) : replay.Ended ? new Color(255, 210, 90, 255) : Color.White);
        }

        private static bool Save(string path)
        {
            // 2D drawing is batched; flush it so the capture holds the interface too.
            Rlgl.DrawRenderBatchActive();
            string full = Path.GetFullPath(path);
            try
            {
                string? folder = Path.GetDirectoryName(full);
                if (folder != null) Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Ledgebound: cannot save a screenshot to {full}: {e.Message}");
                return false;
            }
            Image image = Raylib.LoadImageFromScreen();
            // The framebuffer's alpha is whatever blending left there; the window shows it opaque, so does the file.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Console.WriteLine($"screenshot saved to {full}");
            else Console.Error.WriteLine($"Ledgebound: cannot save a screenshot to {full}");
            return ok;
        }

        private void HandleWindowKeys()
        {
            bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
            if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            {
                options.Fullscreen = !options.Fullscreen;
                optionsFile.Save(options);
                if (bench) Raylib.ToggleBorderlessWindowed();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) ToggleDebugView();
        }

        /// <summary>Collider outlines, the navigation mesh, agents' paths and the subsystems' debug lines, on or off.</summary>
        public void ToggleDebugView()
        {
            renderer.ShowDebug = !renderer.ShowDebug;
            engine.Physics.ShowColliders = renderer.ShowDebug;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            // A window closed over the settings screen keeps what was changed on it.
            settings.Close();
            audio.Dispose();
            fonts.Dispose();
            renderer.Dispose();
            textures.Dispose();
        }
    }
}
