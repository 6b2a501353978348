/*
 * Keeps the list of animators and advances them when the engine runs the Animate phase, which the
 * constructor registers for. Each listed animator stores its own slot in SystemIndex, so Remove
 * needs no search, and -1 marks one that is not listed. Remove only blanks the slot; Run closes
 * the gaps once its walk is over.
 */
namespace Fenquill.Platform;

/// <summary>Advances every enabled animator once a frame, after the scripts' updates and routines.</summary>
internal sealed class AnimatorSystem : IFrameSystem
{
    private readonly Engine _engine;
    private readonly List<Animator?> _animators = new();
    private bool _hasGaps;

    private AnimatorSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameSystem(FramePhase.Animate, this);
    }

    public static AnimatorSystem For(Engine engine) => engine.GetService(static e => new AnimatorSystem(e));

    public void Add(Animator animator)
    {
        if (animator.SystemIndex >= 0) return;
        animator.SystemIndex = _animators.Count;
        _animators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        int index = animator.SystemIndex;
        if (index < 0 || index >= _animators.Count || !ReferenceEquals(_animators[index], animator)) return;
        // A gap, not a removal: an animator may switch another off while the list is being walked.
        _animators[index] = null;
        animator.SystemIndex = -1;
        _hasGaps = true;
    }

    public void Run(float deltaTime)
    {
        // Count is read again on each pass, so an animator added during the walk is advanced in
        // the same frame.
        for (int i = 0; i < _animators.Count; i++)
        {
            var animator = _animators[i];
            if (animator is null) continue;
            // Caught per animator, so one that throws does not stop those after it.
            try { animator.Advance(deltaTime); }
            catch (Exception e) { _engine.ReportFault(animator, "Animate", e); }
        }
        if (_hasGaps) Compact();
    }

    private void Compact()
    {
        _hasGaps = false;
        int write = 0;
        for (int read = 0; read < _animators.Count; read++)
        {
            var animator = _animators[read];
            if (animator is null) continue;
            // The stored slot must follow the move: [A, null, C] becomes [A, C], and C's index
            // goes from 2 to 1.
            animator.SystemIndex = write;
            _animators[write++] = animator;
        }
        _animators.RemoveRange(write, _animators.Count - write);
    }
}
