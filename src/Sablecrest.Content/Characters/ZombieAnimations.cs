/*
 * Builds one state machine over the ZombieClips and shares it with every reader of Controller, who
 * steers it by setting the parameters named in the constants.
 */
using Sablecrest.Engine.Animation;
using static Sablecrest.Engine.Animation.AnimatorCondition;

namespace Sablecrest.Content.Characters;

/// <summary>The zombie's controller: idle, walk and run by two bools, an attack loop by a third, death by a trigger.</summary>
public static class ZombieAnimations
{
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Attack = "Attack";
    public const string Death = "Death";

    /// <summary>
    /// Lazy runs Build on the first access and only once, even if several threads ask together.
    /// </summary>
    private static readonly Lazy<AnimatorController> _controller = new(Build);

    public static AnimatorController Controller => _controller.Value;

    private static AnimatorController Build()
    {
        var controller = new AnimatorController("Zombie").AddBool(Walk).AddBool(Run).AddBool(Attack).AddTrigger(Death);
        var layer = controller.AddLayer("Body");
        layer.IkPass = true;
        var idle = layer.AddState("Idle", ZombieClips.Idle());
        var walk = layer.AddState("Walk", ZombieClips.Walk());
        var run = layer.AddState("Run", ZombieClips.Run());
        var attack = layer.AddState("Attack", ZombieClips.Attack());
        var death = layer.AddState("Death", ZombieClips.Death());

        foreach (var moving in new[] { idle, walk, run })
            moving.AddTransition(attack, 0.15f, If(Attack));
        idle.AddTransition(run, 0.25f, If(Run));
        idle.AddTransition(walk, 0.25f, If(Walk));
        walk.AddTransition(run, 0.25f, If(Run));
        run.AddTransition(walk, 0.3f, IfNot(Run), If(Walk));
        walk.AddTransition(idle, 0.3f, IfNot(Walk), IfNot(Run));
        run.AddTransition(idle, 0.3f, IfNot(Run), IfNot(Walk));
        // Attack returns only to idle, so a zombie still told to run blends to idle over 0.2 and
        // from there to run over 0.25.
        attack.AddTransition(idle, 0.2f, IfNot(Attack));
        // No transition leads out of death, so once triggered the body stays in that state.
        layer.AddAnyStateTransition(death, 0.15f, If(Death));
        return controller;
    }
}
