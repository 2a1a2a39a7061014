/*
 * Times single TweenEngine.Update calls under a steady load. Measure clears the shared engine,
 * lets a build action fill it with endlessly looping tweens, warms up, then samples time and
 * allocation. Each case must start and end with KillAll, or its tweens would add to the next
 * case's cost.
 */
using System.Diagnostics;
using System.Numerics;
using Tidewire.Engine.Tweening;

namespace Tidewire.Bench.Tweening;

/// <summary>
/// Cost of one <see cref="TweenEngine.Update"/> with 200 and 2,000 running tweens, as plain
/// tweeners and as the same number of tweens nested four to a sequence (the screens' shape).
/// </summary>
public sealed class TweenUpdateBenchmark : IBenchmark
{
    private const int Samples = 2000;

    public string Name => "tweens";

    public void Run()
    {
        foreach (var count in new[] { 200, 2000 })
        {
            Measure($"{count} tweeners", () => MakeTweeners(count));
            // The count must be a multiple of 4, since MakeSequences builds count / 4 groups: 200
            // gives 50 sequences.
            Measure($"{count} tweens in {count / 4} sequences", () => MakeSequences(count));
        }
    }

    private static void MakeTweeners(int count)
    {
        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            // The lambdas run long after this loop; capturing i itself would leave them all with
            // its final value, past the end of the array.
            var index = i;
            // Endless loops keep the load constant while sampling. Mixed lengths and eases spread
            // the work: i = 9 gets 3 and ease number 10.
            Tween.To(() => values[index], v => values[index] = v, 100f, 1f + i % 7)
                .SetEase((Ease)(1 + i % 14)).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static void MakeSequences(int count)
    {
        var positions = new Vector2[count];
        for (var s = 0; s < count / 4; s++)
        {
            var sequence = Tween.Sequence().SetEase(Ease.OutExpo).SetLoops(-1);
            for (var k = 0; k < 4; k++)
            {
                var index = s * 4 + k;
                var tween = Tween.To(() => positions[index], v => positions[index] = v, new Vector2(index, 10f), 2f);
                if (k == 0)
                {
                    sequence.Append(tween);
                }
                else
                {
                    // The first tween is appended and the other three join it, delayed by 0.1, 0.2
                    // and 0.3.
                    sequence.Join(tween.SetDelay(0.1f * k));
                }
            }
        }
    }

    private static void Measure(string label, Action build)
    {
        TweenEngine.KillAll();
        build();
        var step = 1f / 60f;
        // Warm up long enough (by the clock) for the JIT to finish its optimised tier.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < 1.5)
        {
            TweenEngine.Update(step);
        }
        var times = new double[Samples];
        // Counts this thread only, and is read after the times array is made, so that array is
        // left out.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Samples; i++)
        {
            var start = Stopwatch.GetTimestamp();
            TweenEngine.Update(step);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Sorting puts the median at index 1000 and p95 at index 1900 of 2000.
        Array.Sort(times);
        Console.WriteLine(
            $"{label,-34} median {times[Samples / 2],8:0.0} us   p95 {times[(int)(Samples * 0.95)],8:0.0} us   " +
            $"alloc {allocated / (double)Samples,6:0} B/update   active {TweenEngine.ActiveCount}");
        TweenEngine.KillAll();
    }
}
