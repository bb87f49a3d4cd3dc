/*
 * Axis along which a filled Image is cut; FillFromEnd picks the side.
 */
namespace HiddenOrbit.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
