namespace Pondwhirl.Tools.Bench;

/// <summary>
/// A steady-state cost per logic tick. Every concrete subclass in this assembly is run by the
/// "bench" verb, in <see cref="Order"/> then name order, so a new measurement is a new file.
/// </summary>
public abstract class TickBenchmark
{
    /// <summary>Short name, also what "--only" matches.</summary>
    public abstract string Name { get; }

    /// <summary>One line saying what one tick of this benchmark contains.</summary>
    public abstract string Description { get; }

    /// <summary>Sections run in this order; the engine's own comes first.</summary>
    public virtual int Order => 0;

    public virtual double TargetNanosecondsPerTick => 200_000;
    public virtual double TargetBytesPerTick => 0;
    /// <summary>The slowest measured tick's target; not judged unless a benchmark sets one.</summary>
    public virtual double TargetWorstNanosecondsPerTick => double.PositiveInfinity;

    /// <summary>Builds the scene to measure; allocations here do not count.</summary>
    public abstract void Setup();

    /// <summary>After warm-up: what is wrong with the scene (it would measure the wrong thing), or null.</summary>
    public virtual string Check() => null;

    /// <summary>Runs one logic tick.</summary>
    public abstract void Tick();

    /// <summary>Lets go of the scene after measuring.</summary>
    public virtual void Teardown() { }

    /// <summary>
    /// Bytes and stopwatch time a benchmark's ticks spent on work outside what it measures (playing the
    /// game on to the next moment it measures); the meter leaves them out.
    /// </summary>
    public long UncountedBytes { get; protected set; }
    public long UncountedTimestamps { get; protected set; }
}
