namespace HiddenOrbit.Game.Interaction;

/// <summary>The one applicability rule that results, requirements and fallbacks share.</summary>
public static class TriggerLayers
{
    /// <summary>A component serves a trigger when either layer is <see cref="TriggerLayer.Any"/> or the two share a bit.</summary>
    public static bool Applies(TriggerLayer componentLayer, TriggerLayer triggerLayer) =>
        componentLayer == TriggerLayer.Any || triggerLayer == TriggerLayer.Any || (componentLayer & triggerLayer) != 0;
}
