using System.Globalization;
using Sudsy.Audio;

namespace Sudsy.Tests.Audio;

/// <summary>
/// This test assembly run as a program, <c>dotnet Sudsy.Tests.dll</c> and then:
/// <c>play soundsDir clip [seconds|-] [volume]</c> plays one clip through AudioOutput and waits for its end, or
/// loops it for the given seconds, at a volume (default 1); <c>render soundsDir outDir [clip...]</c> writes clips
/// as WAV files for listening. A clip plays in a process of its own, so a test can point OpenAL at a file before
/// it loads. Exit codes: 0 done, 1 bad arguments or recipe, 3 no audio device.
/// </summary>
internal static class AudioProbe
{
    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "play")
        {
            double duration;
            try
            {
                duration = SoundRecipe.Load(Path.Combine(args[1], args[2] + ".json")).Duration;
            }
            catch (Exception e) when (e is RecipeException or IOException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
            var noDevice = false;
            using var audio = AudioOutput.Create(args[1], line =>
            {
                noDevice |= line == AudioOutput.NoDeviceWarning;
                Console.Error.WriteLine(line);
            });
            audio.Preload([args[2]]);
            if (duration <= 0)
                return 1;
            if (noDevice)
                return 3;
            // Without a time limit, wait for the clip to end by itself: that also checks IsPlaying turns false.
            var limit = args.Length > 3 && args[3] != "-" ? double.Parse(args[3], CultureInfo.InvariantCulture) : (double?)null;
            var volume = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : 1f;
            var voice = audio.Play(args[2], loop: limit is not null, volume: volume);
            if (voice is null)
                return 1;
            var wasPlaying = voice.IsPlaying;
            var end = DateTime.UtcNow.AddSeconds(limit ?? duration + 2);
            while (voice.IsPlaying && DateTime.UtcNow < end)
                Thread.Sleep(10);
            var endedByItself = !voice.IsPlaying;
            voice.Stop();
            // Let the mixer write the tail before the device closes.
            Thread.Sleep(300);
            Console.WriteLine(wasPlaying ? $"played {args[2]}" : $"never playing {args[2]}");
            return wasPlaying && (limit is not null || endedByItself) ? 0 : 1;
        }

        if (args.Length >= 3 && args[0] == "render")
        {
            Directory.CreateDirectory(args[2]);
            var clips = args.Length > 3
                ? args[3..]
                : Directory.EnumerateFiles(args[1], "*.json").Select(p => Path.GetFileNameWithoutExtension(p)).Order().ToArray();
            var failed = false;
            foreach (var clip in clips)
            {
                try
                {
                    var recipe = SoundRecipe.Load(Path.Combine(args[1], clip + ".json"));
                    var pcm = Synth.ToPcm16(Synth.Render(recipe));
                    var outPath = Path.Combine(args[2], clip + ".wav");
                    WavFile.Write(outPath, pcm);
                    Console.WriteLine($"{outPath} {recipe.Duration.ToString(CultureInfo.InvariantCulture)} s");
                }
                catch (RecipeException e)
                {
                    Console.Error.WriteLine(e.Message);
                    failed = true;
                }
            }
            return failed ? 1 : 0;
        }

        Console.Error.WriteLine("usage: play <soundsDir> <clip> [seconds|-] [volume] | render <soundsDir> <outDir> [clip...]");
        return 1;
    }
}
