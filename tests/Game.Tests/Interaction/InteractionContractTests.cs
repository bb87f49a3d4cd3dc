/*
 * Pins the contract between triggers and the components that serve them: matching by layer bits,
 * the numeric values of the layers, and what a result inherits from AbstractActivationResult. The
 * first two tests need no scene. The last one builds CountingResult from scene text by its type
 * name and queries it through the Trigger record.
 */
using HiddenOrbit.Engine.Hosting;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Tests.Interaction;

public class InteractionContractTests
{
    /// <summary>A result with only the animated form, counting its runs.</summary>
    public sealed class CountingResult : AbstractActivationResult
    {
        public int Runs;

        public override void Execute() => Runs++;
    }

    /// <summary>
    /// The smallest possible trigger: the record's positional property is the interface's
    /// TriggerLayer.
    /// </summary>
    private sealed record Trigger(TriggerLayer TriggerLayer) : IInteractionTrigger;

    [Theory]
    [InlineData(TriggerLayer.Layer1 | TriggerLayer.Layer3, TriggerLayer.Layer3, true)]
    [InlineData(TriggerLayer.Layer1 | TriggerLayer.Layer3, TriggerLayer.Any, true)]
    [InlineData(TriggerLayer.Layer1 | TriggerLayer.Layer3, TriggerLayer.Layer2, false)]
    [InlineData(TriggerLayer.Any, TriggerLayer.Layer8, true)]
    [InlineData(TriggerLayer.Layer8, TriggerLayer.Layer7, false)]
    [InlineData(TriggerLayer.Layer2, TriggerLayer.Layer2 | TriggerLayer.Layer5, true)]
    public void A_component_serves_a_trigger_when_either_layer_is_any_or_they_share_a_bit(TriggerLayer component, TriggerLayer trigger, bool applies)
    {
        Assert.Equal(applies, TriggerLayers.Applies(component, trigger));
    }

    [Fact]
    public void Layers_keep_their_stored_values_with_bit_zero_unused()
    {
        // GetValues lists members in ascending order of value. Scene content may store a layer as
        // a number, so renumbering would change which components a trigger gathers.
        Assert.Equal(new[] { 0, 2, 4, 8, 16, 32, 64, 128, 256 }, Enum.GetValues<TriggerLayer>().Select(l => (int)l));
    }

    [Fact]
    public void A_result_set_up_in_content_answers_for_its_layers_and_restores_with_its_own_action()
    {
        using var host = new HeadlessHost();
        var scene = host.LoadSceneText("Test", """
            { "objects": [ { "name": "Lamp", "components": [ { "type": "CountingResult", "fields": { "_triggerLayer": "Layer1, Layer3" } } ] } ] }
            """);
        var result = scene.FindByPath("/Lamp")!.GetComponent<CountingResult>()!;

        Assert.Equal(TriggerLayer.Layer1 | TriggerLayer.Layer3, result.TriggerLayer);
        Assert.True(result.IsApplicable(new Trigger(TriggerLayer.Layer3)));
        Assert.False(result.IsApplicable(new Trigger(TriggerLayer.Layer2)));

        // Only Execute is overridden, so the inherited ExecuteImmediately must end up calling it:
        // one run from each call makes 2.
        result.ExecuteImmediately();
        result.Execute();
        Assert.Equal(2, result.Runs);
    }
}
