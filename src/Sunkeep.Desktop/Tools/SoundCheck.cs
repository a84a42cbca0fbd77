using System.CommandLine;
using System.Diagnostics;
using Code.Game.Sounds;
using Sunkeep.Desktop.Audio;
using Sunkeep.Engine.Json;
using Sunkeep.Game.Scenes;
using Sunkeep.Game.Tools;

namespace Sunkeep.Desktop.Tools;

/// <summary>
/// "sound-check [--content DIR] [--seconds S]": opens the audio device and runs the sound manager on the shipped
/// sounds for a few seconds of real time (both playlists, the pause fade, every effect), then reports. No window.
/// </summary>
internal static class SoundCheck
{
    public const float MaxSeconds = 3600;

    /// <summary>"sound-check" and its options.</summary>
    public static Command CreateCommand()
    {
        var content = ToolOptions.Text("--content", "DIR", "folder of the configuration JSON files (default: content next to the program)");
        var seconds = ToolOptions.Number("--seconds", "S", "seconds of real time to play", 0, MaxSeconds, 6, aboveMin: true);
        var command = new Command("sound-check", "play the game's sounds on the audio device for a few seconds, without a window") { content, seconds };
        ToolCommandLine.SetHandler(command, (p, output, errors) => Run(p.GetValue(content), (float)p.GetValue(seconds), output, errors));
        return command;
    }

    public static int Run(string? contentDir, float seconds, TextWriter output, TextWriter errors)
    {
        contentDir = Program.ContentDirectory(contentDir);

        var registry = new AssetRegistry();
        SoundsConfig config;
        Code.Game.Sounds.Synthesis.SynthesizedSounds made;
        try
        {
            config = SoundsContent.LoadWithMadeClips(contentDir, registry, out made);
        }
        catch (ContentException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        // Only now: a content fault is the one line there is, without the device's notice before it.
        var audio = RaylibAudioBackend.Open(errors);
        using var device = audio as IDisposable;
        output.WriteLine($"Made {made.Clips.Count} clips in {made.BuildTime.TotalMilliseconds:F0} ms; device ready: {audio.IsDeviceReady}.");

        // A battle scene with nothing on the field: the sound manager as the game has it, the progress in memory.
        var battle = HeadlessBattle.Build(new HeadlessBattleOptions { Sounds = config, Audio = audio, SceneName = "sound-check" });
        var scene = battle.Scene;
        var manager = battle.SoundManager;

        var effects = new List<AudioClipConfig>
        {
            config.ButtonClickConfig, config.UpgradeConfig, config.VictoryConfig, config.LoseConfig, config.BaseDamageConfig,
        };
        foreach (var (id, _) in made.Clips)
            if (!id.StartsWith("music_", StringComparison.Ordinal) && registry.TryResolve(typeof(AudioClipConfig), id, out var c))
                effects.Add((AudioClipConfig)c);

        var watch = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, nextEffect = 0;
        bool switched = false, paused = false, resumed = false;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            double now = watch.Elapsed.TotalSeconds;
            float t = (float)(now / seconds);
            if (!switched && t > 0.35f) { manager.StartBackMusicGame(); switched = true; }
            if (!paused && t > 0.6f) { scene.Clock.TimeScale = 0; manager.PauseBackMusic(true); paused = true; }
            if (!resumed && t > 0.8f) { manager.PauseBackMusic(false); scene.Clock.TimeScale = 1; resumed = true; }
            // Every effect once, spread over the run, several at a time near the end to overlap them.
            int due = Math.Min(effects.Count, (int)(t * effects.Count * 1.2f) + 1);
            while (nextEffect < due) manager.PlaySound(effects[nextEffect++]);

            scene.Step((float)(now - last));
            last = now;
            frames++;
            Thread.Sleep(16);
        }
        output.WriteLine($"Ran {frames} frames over {watch.Elapsed.TotalSeconds:F1} s; played {nextEffect} effects; " +
                         $"music now '{manager.CurrentBackMusicPlaying?.AudioClip.Name}', volume {manager.musicAudioSource.Volume:F2}.");
        return 0;
    }
}
