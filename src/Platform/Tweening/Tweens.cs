/*
 * Gives static access to the tween manager of whichever engine is current, so that callers need
 * not hold a manager. Each tween, sequence or control method passes its arguments unchanged to the
 * manager method of the same name and returns what that gives. The class keeps no state: the
 * manager is looked up again on each call, so a call made after the current engine changes goes to
 * the new engine's manager. Changes to tween behaviour therefore belong in the manager, while a
 * changed signature there has to be matched here.
 */
using System.Numerics;

namespace CubeMinions.Platform.Tweening;

/// <summary>The tween library of the running engine (<see cref="Engine.Current"/>).</summary>
public static class Tweens
{
    /// <summary>
    /// Throws InvalidOperationException when there is no current engine, and the members below
    /// inherit that because they go through this property. Don't cache the result in a static
    /// field, or calls would keep reaching the manager of an engine that is no longer current.
    /// </summary>
    public static TweenManager Manager =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).GetSystem<TweenManager>();

    /// <summary>
    /// The argument types choose among these six overloads. There is no generic fallback, so an end
    /// value must convert implicitly to one of the six types: an int literal works as a float, but
    /// a double needs a cast.
    /// </summary>
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) => Manager.To(get, set, end, duration);
    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) => Manager.To(get, set, end, duration);
    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) => Manager.To(get, set, end, duration);
    public static Tween To(Func<Vector4> get, Action<Vector4> set, Vector4 end, float duration) => Manager.To(get, set, end, duration);
    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) => Manager.To(get, set, end, duration);
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) => Manager.To(get, set, end, duration);

    /// <summary>
    /// Here the accessors receive an object as an argument instead of capturing it. They can then
    /// be static functions or lambdas that capture nothing, which avoids allocating a closure for
    /// each tween.
    /// </summary>
    public static Tween To(object target, Func<object, float> get, Action<object, float> set, float end, float duration) => Manager.To(target, get, set, end, duration);
    public static Tween To(object target, Func<object, Vector2> get, Action<object, Vector2> set, Vector2 end, float duration) => Manager.To(target, get, set, end, duration);
    public static Tween To(object target, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 end, float duration) => Manager.To(target, get, set, end, duration);
    public static Tween To(object target, Func<object, Vector4> get, Action<object, Vector4> set, Vector4 end, float duration) => Manager.To(target, get, set, end, duration);
    public static Tween To(object target, Func<object, Color> get, Action<object, Color> set, Color end, float duration) => Manager.To(target, get, set, end, duration);
    public static Tween To(object target, Func<object, Quaternion> get, Action<object, Quaternion> set, Quaternion end, float duration) => Manager.To(target, get, set, end, duration);

    public static Tween Move(Transform t, Vector3 end, float duration) => Manager.Move(t, end, duration);
    public static Tween MoveLocal(Transform t, Vector3 end, float duration) => Manager.MoveLocal(t, end, duration);
    public static Tween Scale(Transform t, Vector3 end, float duration) => Manager.Scale(t, end, duration);
    public static Tween Scale(Transform t, float end, float duration) => Manager.Scale(t, end, duration);
    public static Tween Rotate(Transform t, Quaternion end, float duration) => Manager.Rotate(t, end, duration);
    /// <summary>
    /// The type of the end value picks between this overload and the quaternion one; only Euler
    /// angles come with a rotate mode.
    /// </summary>
    public static Tween Rotate(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) => Manager.Rotate(t, euler, duration, mode);
    public static Tween RotateLocal(Transform t, Quaternion end, float duration) => Manager.RotateLocal(t, end, duration);
    public static Tween RotateLocal(Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) => Manager.RotateLocal(t, euler, duration, mode);

    /// <summary>
    /// The defaults for vibrato and elasticity are passed on explicitly, so for calls made through
    /// this class these values count, not any defaults on the manager's method. C# also copies
    /// defaults into the calling code, so callers must be rebuilt after a change.
    /// </summary>
    public static Tween PunchPosition(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Manager.PunchPosition(t, punch, duration, vibrato, elasticity);
    public static Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Manager.PunchScale(t, punch, duration, vibrato, elasticity);
    public static Tween PunchRotation(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) => Manager.PunchRotation(t, punch, duration, vibrato, elasticity);
    /// <summary>
    /// Duration comes before the strength vector here, the reverse of the punch methods.
    /// </summary>
    public static Tween ShakePosition(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => Manager.ShakePosition(t, duration, strength, vibrato, randomness, fadeOut);
    public static Tween ShakeRotation(Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) => Manager.ShakeRotation(t, duration, strength, vibrato, randomness, fadeOut);
    /// <summary>
    /// Power is a float and jumps an int, yet int literals fit both, so swapping 2 and 3 by mistake
    /// still compiles.
    /// </summary>
    public static Tween Jump(Transform t, Vector3 end, float power, int jumps, float duration) => Manager.Jump(t, end, power, jumps, duration);

    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false) => Manager.DelayedCall(delay, callback, ignoreTimeScale);
    public static Sequence Sequence() => Manager.Sequence();

    /// <summary>
    /// Being generic, this takes an int id without boxing it at this call, which suits nodes that
    /// store int ids unboxed.
    /// </summary>
    public static int Kill<TId>(TId idOrTarget, bool complete = false) => Manager.Kill(idOrTarget, complete);
    public static int KillAll(bool complete = false) => Manager.KillAll(complete);
    /// <summary>
    /// A List&lt;int&gt; binds to this overload, not to the params one, so it is passed as a list
    /// of ids and not wrapped as a single object.
    /// </summary>
    public static int KillAllExcept<TId>(IReadOnlyList<TId> idsOrTargets) => Manager.KillAllExcept(idsOrTargets);
    /// <summary>
    /// Loose arguments are gathered into an object array, which boxes int ids; calling it with no
    /// arguments passes an empty array, not null.
    /// </summary>
    public static int KillAllExcept(params object[] idsOrTargets) => Manager.KillAllExcept(idsOrTargets);
    public static int Complete<TId>(TId idOrTarget) => Manager.Complete(idOrTarget);
    public static int CompleteAll() => Manager.CompleteAll();
    public static int Pause<TId>(TId idOrTarget) => Manager.Pause(idOrTarget);
    public static int Play<TId>(TId idOrTarget) => Manager.Play(idOrTarget);
    public static void PauseAll() => Manager.PauseAll();
    public static void PlayAll() => Manager.PlayAll();
    public static int Goto<TId>(TId idOrTarget, float time, bool andPlay = false) => Manager.Goto(idOrTarget, time, andPlay);
    public static bool IsTweening<TId>(TId idOrTarget, bool alsoPlaying = false) => Manager.IsTweening(idOrTarget, alsoPlaying);
    /// <summary>
    /// Even this read needs a current engine: without one it throws instead of returning 0.
    /// </summary>
    public static int TotalPlaying => Manager.TotalPlaying;
    public static int TotalActive => Manager.TotalActive;
}
