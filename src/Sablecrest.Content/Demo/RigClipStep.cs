using Sablecrest.Engine.Animation;

namespace Sablecrest.Content.Demo;

/// <summary>One step of the rig demo: a caption, how long it lasts, and what it sets on the animator (at start and midway).</summary>
public sealed record RigClipStep(string Caption, float Seconds, Action<Animator> Begin, Action<Animator>? Midway = null);
