namespace HiddenOrbit.Engine.Tweens;

/// <summary>Where a sequence item stands relative to the sequence's playhead.</summary>
internal enum SequenceItemState : byte
{
    /// <summary>The playhead has not reached it (or went back before it).</summary>
    Waiting,

    /// <summary>The playhead is inside its slot.</summary>
    Running,

    /// <summary>The playhead is past its end: it is not touched again until the playhead comes back.</summary>
    Done,

    /// <summary>Killed on its own or its target was destroyed: skipped for the rest of the sequence's life.</summary>
    Dropped,
}
