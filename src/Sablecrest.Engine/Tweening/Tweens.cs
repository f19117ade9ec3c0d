/*
 * Forwards tween calls to the engine of the world that is current at the moment of the call. No
 * engine is kept here, so each call looks it up again through the Engine property. A tween stays
 * with the engine that made it, even if another world becomes current later.
 */
using System.Numerics;
using Sablecrest.Engine.Core;
using Sablecrest.Engine.Mathematics;

namespace Sablecrest.Engine.Tweening;

/// <summary>The current world's <see cref="TweenEngine"/>, for code that runs inside a frame.</summary>
public static class Tweens
{
    public static TweenEngine Engine => TweenEngine.For(World.Current);

    /// <summary>
    /// ValueTween reads the getter when it begins, not here, so changes made during a delay count;
    /// SetFrom replaces that reading.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Engine.To(getter, setter, to, duration);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Engine.To(getter, setter, to, duration);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Engine.To(getter, setter, to, duration);

    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Engine.To(getter, setter, to, duration);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Engine.To(getter, setter, to, duration);

    /// <summary>
    /// Takes no getter: the start value is fixed here unless SetFrom changes it before the tween
    /// starts.
    /// </summary>
    public static ValueTween<float> FromTo(Action<float> setter, float from, float to, float duration) =>
        Engine.FromTo(setter, from, to, duration);

    public static Sequence Sequence() => Engine.Sequence();

    public static Sequence Delay(float seconds) => Engine.Delay(seconds);

    public static Sequence Callback(Action callback) => Engine.Callback(callback);

    /// <summary>
    /// Reaches only the current world's engine, so tweens with the same id in another world are
    /// left alone.
    /// </summary>
    public static int Kill(string id, bool complete = false) => Engine.Kill(id, complete);

    public static int KillTarget(object target, bool complete = false) => Engine.KillTarget(target, complete);

    public static int KillAll(bool complete = false) => Engine.KillAll(complete);

    public static int Pause(string id) => Engine.Pause(id);

    public static int Play(string id) => Engine.Play(id);

    public static int PauseAll() => Engine.PauseAll();

    public static int PlayAll() => Engine.PlayAll();

    public static bool IsTweening(string id) => Engine.IsTweening(id);
}
