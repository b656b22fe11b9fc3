/*
 * Runs one native check, chosen by an environment variable, and reports it as JSON plus an exit
 * code. Run reads the variable, sends it to the window check or the audio check, and serialises
 * whatever result object comes back. Parse reads that JSON with the same options, so fields and
 * properties are treated alike in both directions. The audio check installs the global audio
 * backend and shuts it down again before it returns.
 */
using System.Text.Json;
using Tarvo.App.Audio;
using Tarvo.App.Ui;
using Tarvo.Engine;
using Tarvo.Engine.Audio;
using EAudio = Tarvo.Engine.Audio.Audio;

namespace Tarvo.App.Hosting;

/// <summary>
/// Native checks (a real window, a real audio device) that tests run in a child process of the program, so
/// a driver fault or a second window in one process can never take the test host down. Selected by the
/// environment variable <see cref="Variable"/>: "ui:WIDTHxHEIGHT:PNG" or "audio". Prints one JSON object.
/// </summary>
public static class SelfCheck
{
    public const string Variable = "BRICKCLASH_SELFCHECK";

    private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true };

    public static bool IsRequested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    /// <summary>
    /// Returns 0 when the check ran, 1 when it threw and 2 for an unknown request; 0 does not say
    /// that the values in the result are the wanted ones.
    /// </summary>
    public static int Run(TextWriter stdout, TextWriter stderr)
    {
        string request = Environment.GetEnvironmentVariable(Variable) ?? "";
        try
        {
            object result;
            if (request.StartsWith("ui:", StringComparison.Ordinal)) result = RunUi(request);
            else if (request == "audio") result = RunAudio();
            else
            {
                stderr.WriteLine($"self-check: unknown check \"{request}\"");
                return 2;
            }
            stdout.WriteLine(JsonSerializer.Serialize(result, result.GetType(), s_Json));
            return 0;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"self-check: {request} failed: {e}");
            return 1;
        }
    }

    public static T Parse<T>(string json) => JsonSerializer.Deserialize<T>(json, s_Json);

    private static UiSmoke.Result RunUi(string request)
    {
        // The limit of 3 keeps colons inside the path: ui:540x960:C:\out.png gives ui, 540x960 and
        // C:\out.png. Without a path, null is passed on; a missing or non-numeric size throws, and
        // Run returns 1.
        var parts = request.Split(':', 3);
        var size = parts[1].Split('x');
        return UiSmoke.Run(parts.Length > 2 ? parts[2] : null, int.Parse(size[0]), int.Parse(size[1]));
    }

    public sealed class AudioResult
    {
        public bool BackendInstalled { get; set; }
        public bool UsesDevice { get; set; }
        public bool PlayingAfterPlay { get; set; }
        public bool PlayingAfterFrame { get; set; }
        public bool PlayingAfterStop { get; set; }
        /// <summary>
        /// Clips recorded by the silent backend; stays empty when another backend is in use.
        /// </summary>
        public string[] SilentPlayed { get; set; } = Array.Empty<string>();
        public bool SilentAfterShutdown { get; set; }
    }

    private static AudioResult RunAudio()
    {
        var result = new AudioResult();
        var backend = RaylibAudioBackend.Install();
        try
        {
            result.BackendInstalled = ReferenceEquals(backend, EAudio.Backend);
            result.UsesDevice = backend is not SilentAudioBackend;
            // Declared inside the try, so the scene is disposed before the finally block shuts the
            // audio backend down.
            using var scene = new Scene(1);
            var source = new GameObject(scene, "Music").AddComponent<AudioSource>();
            source.Clip = AudioSynth.MusicLoop();
            source.Loop = true;
            source.Play();
            source.PlayOneShot(AudioSynth.Coin(), 0.5f);
            result.PlayingAfterPlay = source.IsPlaying;
            scene.Tick(0.1f);
            result.PlayingAfterFrame = source.IsPlaying;
            source.Stop();
            result.PlayingAfterStop = source.IsPlaying;
            if (backend is SilentAudioBackend silent) result.SilentPlayed = silent.Played.Select(p => p.Clip).ToArray();
        }
        finally
        {
            RaylibAudioBackend.Shutdown();
        }
        // Read after the finally block, since it records which backend Shutdown leaves in place.
        result.SilentAfterShutdown = EAudio.Backend is SilentAudioBackend;
        return result;
    }
}
