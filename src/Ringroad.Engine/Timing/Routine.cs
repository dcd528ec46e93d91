using System.Collections;
using Ringroad.Engine.Core;

namespace Ringroad.Engine.Timing;

/// <summary>A running step-wise routine. Yield it from another routine to wait until it ends.</summary>
public sealed class Routine : IAwaitable
{
    internal readonly Stack<IEnumerator> stack = new(2);
    internal Behaviour? owner;
    internal double resumeAtGameTime;
    internal double resumeAtRealTime;
    internal long resumeAtFrame;
    internal IAwaitable? waitingFor;
    internal string name = "";

    public bool IsDone { get; internal set; }

    public Behaviour? Owner => owner;

    public override string ToString() => name;
}
