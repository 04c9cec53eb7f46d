/*
 * Drives component routines from one yielded wait to the next. Start runs the first step at once;
 * Step then files the sequence by the kind of wait it yielded, in _waiting for ResumeDue or in an
 * end-of-frame list for ResumeEndOfFrame, and each of those calls Step again. Stopping only sets
 * IsDone, and the passes skip and drop such sequences, so a routine can stop itself or others
 * while a list is being walked.
 */
using Kelbo.Platform.Scenes;

namespace Kelbo.Platform.Timing;

/// <summary>Resumes timed sequences at the right point of the frame.</summary>
internal sealed class SequenceScheduler(Engine engine)
{
    private readonly List<Sequence?> _waiting = [];
    private readonly List<Sequence> _endOfFrame = [];
    /// <summary>
    /// Holds sequences that yield EndOfFrame during the end-of-frame pass, until that pass is over.
    /// </summary>
    private readonly List<Sequence> _endOfFrameNext = [];
    // Sequences whose step is running now (a step may start another). They sit in no list
    // meanwhile, so stopping by owner or object must look here too.
    private readonly List<Sequence> _stepping = [];

    public int Count => _waiting.Count + _endOfFrame.Count;

    /// <summary>
    /// The first step runs before this returns, so the result may already be done if the routine
    /// ended or threw without waiting.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Write($"Cannot start a sequence on '{owner.GameObject.Name}': the object is inactive.");
            s.IsDone = true;
            return s;
        }
        Step(s);
        return s;
    }

    /// <summary>Runs the routine up to its next wait and files it for resumption.</summary>
    private void Step(Sequence s)
    {
        bool more;
        _stepping.Add(s);
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            s.IsDone = true;
            engine.ReportException(s.Owner, "sequence", e);
            return;
        }
        finally
        {
            // Steps nest strictly, a started sequence finishing its step before its starter does,
            // so the last entry is this one.
            _stepping.RemoveAt(_stepping.Count - 1);
        }
        // A routine may have been stopped during its own step; checking here keeps it from being
        // filed again.
        if (!more || s.IsDone) { s.IsDone = true; return; }

        var w = s.Routine.Current;
        var time = engine.Time;
        s.Kind = w.Kind;
        // Even a zero wait filed in frame 10 resumes in frame 11 at the earliest. Only ResumeDue
        // checks this, so an EndOfFrame wait can still end in the frame it began.
        s.NotBeforeFrame = time.FrameCount + 1;
        switch (w.Kind)
        {
            case WaitKind.GameSeconds:
                s.ResumeAt = time.Now + Math.Max(0f, w.Amount);
                _waiting.Add(s);
                break;
            case WaitKind.RealSeconds:
                s.ResumeAt = time.RealTime + Math.Max(0f, w.Amount);
                _waiting.Add(s);
                break;
            case WaitKind.EndOfFrame:
                // Yielded during the end-of-frame pass itself: wait for the next frame's end.
                (_flushingEndOfFrame ? _endOfFrameNext : _endOfFrame).Add(s);
                break;
            // NextFrame needs no ResumeAt; NotBeforeFrame alone holds it back.
            default:
                _waiting.Add(s);
                break;
        }
    }

    public void ResumeDue()
    {
        var time = engine.Time;
        // Sequences filed during this walk were stepped already and wait for a later frame.
        var n = _waiting.Count;
        for (var i = 0; i < n; i++)
        {
            var s = _waiting[i];
            if (s is null || s.IsDone || time.FrameCount < s.NotBeforeFrame) continue;
            var due = s.Kind switch
            {
                WaitKind.GameSeconds => time.Now + GameTime.WaitSlack >= s.ResumeAt,
                WaitKind.RealSeconds => time.RealTime + GameTime.WaitSlack >= s.ResumeAt,
                _ => true,
            };
            if (!due) continue;
            // The slot is emptied rather than removed, so the indexes of this walk stay valid.
            _waiting[i] = null; // Step files it again if it waits once more
            Step(s);
        }
        // Closes the gaps in place, keeping order: [A, null, done, D] becomes [A, D] with w at 2,
        // and the last two slots are cut.
        var w = 0;
        for (var r = 0; r < _waiting.Count; r++)
        {
            var s = _waiting[r];
            if (s is null || s.IsDone) continue;
            _waiting[w++] = s;
        }
        if (w < _waiting.Count) _waiting.RemoveRange(w, _waiting.Count - w);
    }

    private bool _flushingEndOfFrame;

    public void ResumeEndOfFrame()
    {
        _flushingEndOfFrame = true;
        // The list cannot grow here, since the flag sends new end-of-frame waits to
        // _endOfFrameNext; otherwise a routine looping on EndOfFrame would keep this pass going
        // forever.
        for (var i = 0; i < _endOfFrame.Count; i++)
        {
            var s = _endOfFrame[i];
            if (s.IsDone) continue;
            Step(s);
        }
        _endOfFrame.Clear();
        _endOfFrame.AddRange(_endOfFrameNext);
        _endOfFrameNext.Clear();
        _flushingEndOfFrame = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _waiting) if (s is not null && s.Owner == owner) s.IsDone = true;
        foreach (var s in _endOfFrame) if (s.Owner == owner) s.IsDone = true;
        foreach (var s in _endOfFrameNext) if (s.Owner == owner) s.IsDone = true;
        foreach (var s in _stepping) if (s.Owner == owner) s.IsDone = true;
    }

    public void StopOwnedBy(GameObject go)
    {
        foreach (var s in _waiting) if (s is not null && s.Owner.GameObject == go) s.IsDone = true;
        foreach (var s in _endOfFrame) if (s.Owner.GameObject == go) s.IsDone = true;
        foreach (var s in _endOfFrameNext) if (s.Owner.GameObject == go) s.IsDone = true;
        foreach (var s in _stepping) if (s.Owner.GameObject == go) s.IsDone = true;
    }

    public void Clear()
    {
        foreach (var s in _waiting) if (s is not null) s.IsDone = true;
        foreach (var s in _endOfFrame) s.IsDone = true;
        foreach (var s in _endOfFrameNext) s.IsDone = true;
        // Only flagged, not cleared: each running Step still removes its own entry from _stepping,
        // then sees IsDone and files nothing.
        foreach (var s in _stepping) s.IsDone = true;
        _waiting.Clear();
        _endOfFrame.Clear();
        _endOfFrameNext.Clear();
    }
}
