using System.Collections;
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Timing;
using Sablecrest.Engine.Tweening;
using Sablecrest.Engine.UI;
using EngineColor = Sablecrest.Engine.Mathematics.Color;
using TweenSequence = Sablecrest.Engine.Tweening.Sequence;
using TweenTime = Sablecrest.Engine.Timing.Time;

namespace Brindle;

/// <summary>
/// The common base of the kit's components: activation, delayed actions, placement of the node (a
/// UI rectangle by its anchored position), tween shortcuts, and owned tween sequences that die with
/// the component.
/// </summary>
public class Base : Behaviour
{
    public const string RectZMessage = "RectTransfrom does not have anchoredPosition.z";
    public const string UiLayerName = "UI";

    /// <summary>The sequences made through <see cref="Sequence"/> that are still alive.</summary>
    public readonly List<TweenSequence> sequences = [];

    private RectTransform? Rect => GetComponent<RectTransform>();

    // Activation and hierarchy

    public void Activate() => SceneObject.SetActive(true);

    public void Deactivate() => SceneObject.SetActive(false);

    public virtual void Unparent() => Transform.SetParent(null, worldPositionStays: true);

    public virtual void SetSiblingIndex(int index) => Transform.SetSiblingIndex(index);

    // Position

    public virtual Vector3 GetPosition() => Rect is { } rect ? Flat(rect.AnchoredPosition) : Transform.Position;

    public virtual float GetPositionX() => GetPosition().X;

    public virtual float GetPositionY() => GetPosition().Y;

    public virtual float GetPositionZ() => Rect is null ? Transform.Position.Z : throw RectZ();

    public virtual Vector3 GetLocalPosition() => Rect is { } rect ? Flat(rect.AnchoredPosition) : Transform.LocalPosition;

    public virtual float GetLocalPositionX() => GetLocalPosition().X;

    public virtual float GetLocalPositionY() => GetLocalPosition().Y;

    public virtual float GetLocalPositionZ() => Rect is null ? Transform.LocalPosition.Z : throw RectZ();

    public virtual void SetPosition(Vector3 position)
    {
        if (Rect is { } rect)
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        else
            Transform.Position = position;
    }

    public virtual void SetPositionX(float x) => SetPosition(GetPosition() with { X = x });

    public virtual void SetPositionY(float y) => SetPosition(GetPosition() with { Y = y });

    public virtual void SetPositionZ(float z)
    {
        if (Rect is not null)
            throw RectZ();
        Transform.Position = Transform.Position with { Z = z };
    }

    public virtual void SetLocalPosition(Vector3 position)
    {
        if (Rect is { } rect)
            rect.AnchoredPosition = new Vector2(position.X, position.Y);
        else
            Transform.LocalPosition = position;
    }

    public virtual void SetLocalPositionX(float x) => SetLocalPosition(GetLocalPosition() with { X = x });

    public virtual void SetLocalPositionY(float y) => SetLocalPosition(GetLocalPosition() with { Y = y });

    public virtual void SetLocalPositionZ(float z)
    {
        if (Rect is not null)
            throw RectZ();
        Transform.LocalPosition = Transform.LocalPosition with { Z = z };
    }

    // Rotation

    public virtual Quaternion GetRotation() => Transform.Rotation;

    public virtual Quaternion GetLocalRotation() => Transform.LocalRotation;

    public virtual Vector3 GetEulerRotation() => Transform.EulerAngles;

    public virtual Vector3 GetLocalEulerRotation() => Transform.LocalEulerAngles;

    public virtual float GetRotationX() => Transform.EulerAngles.X;

    public virtual float GetRotationY() => Transform.EulerAngles.Y;

    public virtual float GetRotationZ() => Transform.EulerAngles.Z;

    public virtual float GetLocalRotationX() => Transform.LocalEulerAngles.X;

    public virtual float GetLocalRotationY() => Transform.LocalEulerAngles.Y;

    public virtual float GetLocalRotationZ() => Transform.LocalEulerAngles.Z;

    public virtual void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public virtual void SetRotation(Vector3 euler) => Transform.EulerAngles = euler;

    public virtual void SetLocalRotation(Quaternion rotation) => Transform.LocalRotation = rotation;

    public virtual void SetLocalRotation(Vector3 euler) => Transform.LocalEulerAngles = euler;

    public virtual void SetRotationX(float x) => Transform.EulerAngles = Transform.EulerAngles with { X = x };

    public virtual void SetRotationY(float y) => Transform.EulerAngles = Transform.EulerAngles with { Y = y };

    public virtual void SetRotationZ(float z) => Transform.EulerAngles = Transform.EulerAngles with { Z = z };

    public virtual void SetLocalRotationX(float x) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = x };

    public virtual void SetLocalRotationY(float y) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = y };

    public virtual void SetLocalRotationZ(float z) => Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = z };

    // Scale

    public virtual Vector3 GetScale() => Transform.LocalScale;

    public virtual float GetScaleX() => Transform.LocalScale.X;

    public virtual float GetScaleY() => Transform.LocalScale.Y;

    public virtual float GetScaleZ() => Transform.LocalScale.Z;

    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public virtual void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);

    public virtual void SetScale(float x, float y, float z) => Transform.LocalScale = new Vector3(x, y, z);

    public virtual void SetScaleX(float x) => Transform.LocalScale = Transform.LocalScale with { X = x };

    public virtual void SetScaleY(float y) => Transform.LocalScale = Transform.LocalScale with { Y = y };

    public virtual void SetScaleZ(float z) => Transform.LocalScale = Transform.LocalScale with { Z = z };

    /// <summary>Deactivating the object or disabling the component kills its sequences where they stand.</summary>
    protected override void OnDisable() => KillSequences(false);

    // Sequences

    /// <summary>
    /// Plays the tweens one after another in a sequence this component owns until it is killed. On
    /// the "UI" layer the sequence ignores the time scale, so it plays while the match is paused.
    /// </summary>
    public virtual TweenSequence Sequence(params Tween[] tweens)
    {
        var sequence = Tweens.Sequence();
        if (LayerMask.LayerToName(SceneObject.Layer) == UiLayerName)
            sequence.SetUpdate(ignoreTimeScale: true);
        foreach (var tween in tweens)
            sequence.Append(tween);
        sequence.OnKill(() => sequences.Remove(sequence));
        sequences.Add(sequence);
        return sequence;
    }

    /// <summary>
    /// Like <see cref="Sequence"/>, but the sequence is kept once it completes or is killed, so that
    /// <see cref="ReplaySequence"/> can play it again instead of building a new one each time.
    /// </summary>
    public virtual TweenSequence KeptSequence(params Tween[] tweens)
    {
        var sequence = Sequence(tweens);
        sequence.KeepAfterCompletion = true;
        return sequence;
    }

    /// <summary>
    /// Plays a sequence made by <see cref="KeptSequence"/> from its start again, owned by this
    /// component until it completes or is killed, as a new one would be. A running one is killed where it stands first.
    /// </summary>
    public virtual TweenSequence ReplaySequence(TweenSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        sequence.Restart();
        sequences.Add(sequence);
        return sequence;
    }

    public virtual void PauseSequence(string id)
    {
        foreach (var sequence in sequences)
        {
            if (sequence.Id == id)
                sequence.Pause();
        }
    }

    public virtual void PauseSequences()
    {
        foreach (var sequence in sequences)
            sequence.Pause();
    }

    public virtual void ResumeSequence(string id)
    {
        foreach (var sequence in sequences)
        {
            if (sequence.Id == id)
                sequence.Play();
        }
    }

    public virtual void ResumeSequences()
    {
        foreach (var sequence in sequences)
            sequence.Play();
    }

    /// <summary>Kills the sequences with this id, newest first, each jumping to its end first when <paramref name="complete"/>.</summary>
    public virtual void KillSequence(string id, bool complete)
    {
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            if (i >= sequences.Count || sequences[i].Id != id)
                continue;
            var sequence = sequences[i];
            sequences.RemoveAt(i);
            sequence.Kill(complete);
        }
    }

    public virtual void KillSequences(bool complete)
    {
        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            if (i < sequences.Count)
                sequences[i].Kill(complete);
        }

        sequences.Clear();
    }

    public virtual bool ContainsSequence(string id)
    {
        // Asked on every shot: a loop, not a predicate made for the id each time.
        foreach (var sequence in sequences)
        {
            if (sequence.Id == id)
                return true;
        }

        return false;
    }

    public virtual bool IsAnySequenceRunning() => sequences.Count > 0;

    /// <summary>A sequence that only waits; meant as a member of <see cref="Sequence"/>.</summary>
    public virtual TweenSequence Delay(float delay) => Tweens.Delay(delay);

    /// <summary>A sequence that only calls back; meant as a member of <see cref="Sequence"/>.</summary>
    public virtual TweenSequence OnFinish(Action callback) => Tweens.Callback(callback);

    // Tweens (not added to the sequences). Those not made by the transform name this component as
    // their target, so they die with it even when paused or looping forever, and do not keep its scene alive.

    public virtual Tween Move(Vector3 position, float duration) => Rect is { } rect
        ? Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(position.X, position.Y), duration).SetTarget(this)
        : Transform.TweenPosition(position, duration);

    public virtual Tween MoveX(float x, float duration) => Tweens.To(GetPositionX, SetPositionX, x, duration).SetTarget(this);

    public virtual Tween MoveY(float y, float duration) => Tweens.To(GetPositionY, SetPositionY, y, duration).SetTarget(this);

    public virtual Tween MoveZ(float z, float duration) =>
        Rect is null ? Tweens.To(GetPositionZ, SetPositionZ, z, duration).SetTarget(this) : throw RectZ();

    public virtual Tween MoveLocal(Vector3 position, float duration) => Rect is { } rect
        ? Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, new Vector2(position.X, position.Y), duration).SetTarget(this)
        : Transform.TweenLocalPosition(position, duration);

    public virtual Tween MoveLocalX(float x, float duration) => Tweens.To(GetLocalPositionX, SetLocalPositionX, x, duration).SetTarget(this);

    public virtual Tween MoveLocalY(float y, float duration) => Tweens.To(GetLocalPositionY, SetLocalPositionY, y, duration).SetTarget(this);

    public virtual Tween MoveLocalZ(float z, float duration) =>
        Rect is null ? Tweens.To(GetLocalPositionZ, SetLocalPositionZ, z, duration).SetTarget(this) : throw RectZ();

    public virtual Tween Rotate(Quaternion rotation, float duration) => Transform.TweenRotation(rotation, duration);

    public virtual Tween Rotate(Vector3 euler, float duration) => Transform.TweenRotation(euler, duration);

    public virtual Tween RotateX(float x, float duration) => Rotate(Transform.EulerAngles with { X = x }, duration);

    public virtual Tween RotateY(float y, float duration) => Rotate(Transform.EulerAngles with { Y = y }, duration);

    public virtual Tween RotateZ(float z, float duration) => Rotate(Transform.EulerAngles with { Z = z }, duration);

    public virtual Tween RotateLocal(Quaternion rotation, float duration) => Transform.TweenLocalRotation(rotation, duration);

    public virtual Tween RotateLocal(Vector3 euler, float duration) => Transform.TweenLocalRotation(euler, duration);

    public virtual Tween RotateLocalX(float x, float duration) => RotateLocal(Transform.LocalEulerAngles with { X = x }, duration);

    public virtual Tween RotateLocalY(float y, float duration) => RotateLocal(Transform.LocalEulerAngles with { Y = y }, duration);

    public virtual Tween RotateLocalZ(float z, float duration) => RotateLocal(Transform.LocalEulerAngles with { Z = z }, duration);

    public virtual Tween Scale(Vector3 scale, float duration) => Transform.TweenLocalScale(scale, duration);

    public virtual Tween Scale(float scale, float duration) => Scale(new Vector3(scale), duration);

    public virtual Tween ScaleX(float x, float duration) => Tweens.To(GetScaleX, SetScaleX, x, duration).SetTarget(this);

    public virtual Tween ScaleY(float y, float duration) => Tweens.To(GetScaleY, SetScaleY, y, duration).SetTarget(this);

    public virtual Tween ScaleZ(float z, float duration) => Tweens.To(GetScaleZ, SetScaleZ, z, duration).SetTarget(this);

    /// <summary>
    /// Tweens the alpha of the object's image, or of its text when it has no image. The colour is read
    /// once here, so an object with neither fails at the call rather than when the tween first runs.
    /// </summary>
    public virtual Tween Fade(float alpha, float duration)
    {
        _ = GetFade();
        return Tweens.To(GetFade, SetFade, alpha, duration).SetTarget(this);
    }

    /// <summary>Tweens the colour of the object's image, or of its text when it has no image; fails at the call without either.</summary>
    public virtual Tween Color(EngineColor color, float duration)
    {
        _ = GetColor();
        return Tweens.To(GetColor, SetColor, color, duration).SetTarget(this);
    }

    // Colour

    public virtual float GetFade() => ColoredGraphic().Color.A;

    public virtual void SetFade(float alpha)
    {
        var graphic = ColoredGraphic();
        graphic.Color = graphic.Color.WithAlpha(alpha);
    }

    public virtual EngineColor GetColor() => ColoredGraphic().Color;

    public virtual void SetColor(EngineColor color) => ColoredGraphic().Color = color;

    // Timers

    /// <summary>Calls the action once the delay has run out (checked once per frame; a delay of 0 waits one frame).</summary>
    public RoutineHandle DelayAction(float delay, Action action, bool timeIndependent) =>
        StartRoutine(DelayRoutine(delay, action, timeIndependent));

    public IEnumerator DelayRoutine(float delay, Action action, bool timeIndependent)
    {
        var remaining = delay;
        while (true)
        {
            if (remaining < 0f)
            {
                action();
                yield break;
            }

            remaining -= timeIndependent ? TweenTime.UnscaledDeltaTime : TweenTime.DeltaTime;
            yield return null;
        }
    }

    private Graphic ColoredGraphic() =>
        (Graphic?)GetComponent<Image>() ?? GetComponent<Text>() ?? throw new NotImplementedException();

    private static Vector3 Flat(Vector2 anchored) => new(anchored.X, anchored.Y, 0f);

    private static NotImplementedException RectZ() => new(RectZMessage);
}
