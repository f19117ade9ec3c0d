/*
 * Plays a list of timed steps in a loop on the Animator beside it. Update runs the clock and calls
 * a step's Begin and later its Midway, and LateUpdate then captions the states that are playing.
 * Both work from _step, which stays at -1 until an Update finds a non-empty list.
 */
using Sablecrest.Engine.Animation;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Rendering;
using Sablecrest.Engine.Timing;

namespace Sablecrest.Content.Demo;

/// <summary>Walks a soldier through its clips by setting controller parameters, and captions what plays.</summary>
public sealed class RigClipCycler : Behaviour
{
    /// <summary>
    /// -1 makes the first Update start step 0 at once, as (-1 + 1) % Count is 0, and so Reset also
    /// runs before the first lap.
    /// </summary>
    private int _step = -1;
    private float _elapsed;
    private bool _midwayDone;
    private int _shownBody;
    private int _shownArms;
    private string _shownMark = "";
    private int _shownStep = -1;

    public IReadOnlyList<RigClipStep> Steps { get; set; } = [];

    public ScreenLabel? Caption { get; set; }

    /// <summary>Called when a new lap begins, to put the animator back on its feet.</summary>
    public Action<Animator>? Reset { get; set; }

    protected override void Update()
    {
        if (Steps.Count == 0)
            return;
        var animator = GetComponent<Animator>()!;
        _elapsed += Time.DeltaTime;
        if (_step < 0 || _elapsed >= Steps[_step].Seconds)
        {
            _step = (_step + 1) % Steps.Count;
            if (_step == 0)
                Reset?.Invoke(animator);
            _elapsed = 0f;
            _midwayDone = false;
            Steps[_step].Begin(animator);
        }

        // The flag limits Midway to one call per step, for example 1.3 s into a step of 2.6 s.
        if (!_midwayDone && _elapsed >= Steps[_step].Seconds * 0.5f)
        {
            _midwayDone = true;
            Steps[_step].Midway?.Invoke(animator);
        }
    }

    protected override void LateUpdate()
    {
        if (Caption is null || _step < 0)
            return;
        var animator = GetComponent<Animator>()!;
        var body = animator.GetCurrentStateInfo(0);
        var arms = animator.GetCurrentStateInfo(1);
        var mark = GetComponent<RigSoldierEvents>()?.LastMark ?? "";
        // The caption string is rebuilt only when the step, a state or the mark has changed.
        if (_step == _shownStep && body.NameHash == _shownBody && arms.NameHash == _shownArms && mark == _shownMark)
            return;
        _shownBody = body.NameHash;
        _shownArms = arms.NameHash;
        _shownMark = mark;
        _shownStep = _step;
        Caption.Text = $"{Steps[_step].Caption}  -  body: {body.Name}, arms: {arms.Name}" + (mark.Length > 0 ? $", mark: {mark}" : "");
    }
}
