/*
 * Selects a label's weight; Normal is zero, so unset fields get it.
 */
namespace HiddenOrbit.Engine.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
