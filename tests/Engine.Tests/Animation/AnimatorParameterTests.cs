/*
 * Checks how an animator stores controller parameters: their defaults, access by name or hashed
 * id, and the handling of calls that match no parameter. The constructor gives every test a fresh
 * animator with one parameter of each type. Wrong calls must leave the values alone and log a
 * single warning each, which the tests compare word for word.
 */
using HiddenOrbit.Engine.Animation;

namespace HiddenOrbit.Engine.Tests.Animation;

public sealed class AnimatorParameterTests : IDisposable
{
    private readonly AnimationRig _rig = new();
    private readonly Animator _animator;

    public AnimatorParameterTests()
    {
        var controller = new AnimatorController { Name = "Params" };
        controller.AddFloat("speed", 1.5f).AddInt("transitionIndex", 3).AddBool("open", true).AddTrigger("poke");
        controller.AddLayer().AddState("Idle");
        _animator = _rig.AddAnimator(controller);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Parameters_start_at_their_defaults_and_are_set_by_name_or_by_id()
    {
        Assert.Equal((1.5f, 3, true, false), (_animator.GetFloat("speed"), _animator.GetInteger("transitionIndex"), _animator.GetBool("open"), _animator.GetTrigger("poke")));

        // The id comes from the name alone, through a static method, so it can be computed without
        // an animator or controller.
        int speedId = Animator.StringToHash("speed");
        _animator.SetFloat(speedId, 0.25f);
        _animator.SetInteger("transitionIndex", 7);
        _animator.SetBool(Animator.StringToHash("open"), false);
        _animator.SetTrigger(Animator.StringToHash("poke"));

        Assert.Equal((0.25f, 7, false, true), (_animator.GetFloat(speedId), _animator.GetInteger(Animator.StringToHash("transitionIndex")), _animator.GetBool("open"), _animator.GetTrigger("poke")));
        Assert.Empty(_rig.Warnings);
    }

    [Fact]
    public void An_unknown_or_mistyped_parameter_is_warned_about_once_and_ignored()
    {
        // Three rounds repeat the same three wrong calls, so one warning for each shows that
        // repeats are silent.
        for (int i = 0; i < 3; i++)
        {
            _animator.SetBool("closed", true);
            _animator.SetInteger("open", 2);
            // Only the hash is passed and no parameter matches it, so the warning can show just
            // the id.
            _animator.SetTrigger(Animator.StringToHash("kick"));
        }

        // SetInteger on the Bool parameter must not have changed it from its default of true.
        Assert.True(_animator.GetBool("open"));
        Assert.Equal([
            "Animator on /Robot: controller 'Params' has no parameter 'closed'; the call is ignored.",
            "Animator on /Robot: parameter 'open' is of type Bool, not Int; the call is ignored.",
            $"Animator on /Robot: controller 'Params' has no parameter 'id {Animator.StringToHash("kick")}'; the call is ignored.",
        ], _rig.Warnings);
    }

    [Fact]
    public void Without_a_controller_a_parameter_is_warned_about_once()
    {
        var bare = _rig.Arm.AddComponent<Animator>();
        bare.SetTrigger("poke");
        bare.SetTrigger("poke");
        // Updating without a controller neither throws nor adds a second warning.
        bare.Update(1f);

        Assert.Equal(["Animator on /Robot/Arm has no controller; parameter 'poke' is ignored."], _rig.Warnings);
    }
}
