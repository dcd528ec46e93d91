namespace Ringroad.Engine.Timing;

/// <summary>
/// What a step-wise routine can yield: <c>null</c> or <see cref="Wait.NextFrame"/> resumes next frame;
/// a <see cref="WaitSeconds"/> resumes after that much game time; a <see cref="WaitRealSeconds"/> after
/// wall-clock time; a <see cref="Routine"/> when that routine ends; an <see cref="IAwaitable"/> when it is done.
/// Wait objects hold no state and can be kept and yielded again, so a routine need not allocate.
/// </summary>
public static class Wait
{
    public static readonly object NextFrame = new NextFrameMarker();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    private sealed class NextFrameMarker
    {
        public override string ToString() => "next frame";
    }
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Something a routine can wait on, such as a scene load.</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}
