using System.Diagnostics;
using Engine.Audio;

namespace Bench;

/// <summary>
/// The software mixer alone: 32 voices at once (loops at changing pitch, and one-shots started again as they end),
/// mixed a 60th of a second at a time into a WAV file. Time and bytes allocated per frame, once warm.
/// Goal: under 200 us and 0 B per frame.
/// </summary>
static class AudioBench
{
    public static int Run()
    {
        var dir = Directory.CreateTempSubdirectory("rookpell-bench-").FullName;
        try
        {
            using var mixer = new SoftwareMixer(WavWriter.ToFile(Path.Combine(dir, "mix.wav"), SoftwareMixer.OutputRate, SoftwareMixer.Channels));
            var loops = new[] { ClipSynth.Make("engine"), ClipSynth.Make("squeal") };
            var shots = new[] { ClipSynth.Make("shot"), ClipSynth.Make("punch"), ClipSynth.Make("click") };
            var loopVoices = new int[16];
            for (int i = 0; i < loopVoices.Length; i++) loopVoices[i] = mixer.Play(loops[i % 2], 0.05f, 1f, true);
            var shotVoices = new int[16];
            int frame = 0;
            void Step()
            {
                frame++;
                for (int i = 0; i < loopVoices.Length; i++) mixer.SetPitch(loopVoices[i], 0.8f + 0.4f * MathF.Sin(frame * 0.01f + i));
                // a one-shot starts every frame in turn, stopping the one it replaces
                int slot = frame % shotVoices.Length;
                mixer.Stop(shotVoices[slot]);
                shotVoices[slot] = mixer.Play(shots[frame % shots.Length], 0.05f, 1f, false);
                mixer.Render(1f / 60f);
            }
            for (int i = 0; i < 600; i++) Step();
            const int frames = 6000;
            var sw = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Stop();
            double us = sw.Elapsed.TotalMicroseconds / frames;
            bool ok = us < 200 && bytes == 0;
            Console.WriteLine($"  {mixer.VoiceCount} voices sounding; {mixer.SamplesMixed / (double)SoftwareMixer.OutputRate:F0} s mixed");
            Console.WriteLine($"audio mixer: {us:F1} us/frame, {bytes / (double)frames:F1} B/frame ({bytes} B in all) (goal < 200 us, 0 B) {(ok ? "OK" : "MISSED")}");
            return ok ? 0 : 1;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
