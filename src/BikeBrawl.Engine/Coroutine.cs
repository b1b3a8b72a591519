/*
 * Holds the state of one routine between steps: a stack of nested enumerators and the condition it
 * waits on.
 */
using System.Collections;

namespace BikeBrawl.Engine;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// Shared by all refused starts; its owner is null, so StopCoroutine's owner check never
    /// matches it.
    /// </summary>
    internal static readonly Coroutine Finished = new(null!) { done = true };

    internal enum Wait { NextFrame, ScaledUntil, RealtimeUntil, Custom, Routine, EndOfFrame }

    internal readonly Behaviour owner;
    internal IEnumerator[] stack = new IEnumerator[4];
    internal int depth;
    internal Wait wait;
    internal float resumeAt;
    internal CustomYieldInstruction? custom;
    internal Coroutine? other;
    internal int lastStepFrame = -1;
    internal bool done;

    internal Coroutine(Behaviour owner) { this.owner = owner; }

    public bool isDone => done;

    internal void Push(IEnumerator e)
    {
        // Doubles the array when full, so nesting deeper than four levels still works.
        if (depth == stack.Length) Array.Resize(ref stack, depth * 2);
        stack[depth++] = e;
    }
}
