/*
 * Holds the scene as JSON text, which UiScreenshotTests writes into a temporary content folder for
 * the executable to load. That test samples fixed pixels and repeats the hex colours, so moving,
 * resizing or recolouring a widget here means updating the numbers there. The content is 1400 tall
 * in a view 800 tall, which leaves rows below the edge to prove clipping. The two titles share a
 * Latin prefix and then hold the same four Chinese characters in another order, which the glyph
 * comparison depends on.
 */
namespace HiddenOrbit.Desktop.Tests.UI;

/// <summary>
/// The UI test scene as a content file. In drawing pixels (1920x1080, y down): the scroll view spans
/// 360..1560 x 140..940; its content lays out from y 180 down, 40 in from each side (x 400..1520), 30 apart:
/// two labels 110 tall, the toggle row 120, the slider row 80, then rows that run past the view's bottom.
/// </summary>
internal static class UiShowcaseScene
{
    /// <summary>
    /// Row tops add up from 180: labels at 180 and 320, toggle row at 460, slider row at 610, then
    /// Rows 1 to 3 at 720, 950 and 1180. Rows, gaps and padding take 1280 of the 1400, and turning
    /// off _childForceExpandHeight keeps the spare 120 from stretching the rows. The 0.7 anchors of
    /// Fill and Handle agree with the slider's _value. Each "ref" is a full path of object names,
    /// so renaming or moving an object means editing the refs through it. The text has trailing
    /// commas, so its reader must accept them.
    /// </summary>
    public const string Json = """
        {
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "fields": { "BackgroundColor": "#000000" } } ] },
            { "name": "Canvas",
              "transform": { "type": "RectTransform" },
              "components": [ { "type": "Canvas" } ],
              "children": [
                { "name": "Panel",
                  "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                  "components": [ { "type": "Image", "fields": { "_color": "#203050" } } ] },
                { "name": "Scroll View",
                  "transform": { "type": "RectTransform", "fields": { "_sizeDelta": [1200, 800] } },
                  "components": [
                    { "type": "Image", "fields": { "_color": "#F0E6D2" } },
                    { "type": "RectMask2D" },
                    { "type": "ScrollRect", "fields": { "_horizontal": false,
                        "_content": { "ref": "/Canvas/Scroll View/Content", "component": "RectTransform" } } },
                  ],
                  "children": [
                    { "name": "Content",
                      "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0.5, 1], "_anchorMax": [0.5, 1], "_pivot": [0.5, 1], "_sizeDelta": [1200, 1400] } },
                      "components": [ { "type": "VerticalLayoutGroup", "fields": {
                          "_padding": { "Left": 40, "Right": 40, "Top": 40, "Bottom": 40 }, "_spacing": 30, "_childForceExpandHeight": false } } ],
                      "children": [
                        { "name": "Title A", "transform": { "type": "RectTransform" },
                          "components": [
                            { "type": "Text", "fields": { "_text": "Orbit 隐秘轨道", "_fontSize": 72, "_alignment": "MiddleLeft", "_color": "#201810" } },
                            { "type": "LayoutElement", "fields": { "_preferredHeight": 110 } } ] },
                        { "name": "Title B", "transform": { "type": "RectTransform" },
                          "components": [
                            { "type": "Text", "fields": { "_text": "Orbit 道轨秘隐", "_fontSize": 72, "_alignment": "MiddleLeft", "_color": "#201810" } },
                            { "type": "LayoutElement", "fields": { "_preferredHeight": 110 } } ] },
                        { "name": "Toggle Row", "transform": { "type": "RectTransform" },
                          "components": [ { "type": "LayoutElement", "fields": { "_preferredHeight": 120 } } ],
                          "children": [
                            { "name": "Toggle",
                              "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0.5], "_anchorMax": [0, 0.5], "_anchoredPosition": [60, 0], "_sizeDelta": [100, 100] } },
                              "components": [
                                { "type": "Image", "fields": { "_color": "#FFFFFF" } },
                                { "type": "Toggle", "fields": { "_isOn": true,
                                    "_graphic": { "ref": "/Canvas/Scroll View/Content/Toggle Row/Toggle/Checkmark", "component": "Image" } } } ],
                              "children": [
                                { "name": "Checkmark", "transform": { "type": "RectTransform", "fields": { "_sizeDelta": [70, 70] } },
                                  "components": [ { "type": "Image", "fields": { "_color": "#30A050" } } ] } ] },
                            { "name": "Caption",
                              "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [-160, 0], "_anchoredPosition": [80, 0] } },
                              "components": [
                                { "type": "Text", "fields": { "_fontSize": 48, "_alignment": "MiddleLeft", "_color": "#201810" } },
                                { "type": "LocalizedText", "fields": { "_term": "Options_Music" } } ] } ] },
                        { "name": "Slider Row", "transform": { "type": "RectTransform" },
                          "components": [
                            { "type": "LayoutElement", "fields": { "_preferredHeight": 80 } },
                            { "type": "Image", "fields": { "_color": "#808080" } },
                            { "type": "Slider", "fields": { "_value": 0.7,
                                "_fillRect": { "ref": "/Canvas/Scroll View/Content/Slider Row/Fill Area/Fill", "component": "RectTransform" },
                                "_handleRect": { "ref": "/Canvas/Scroll View/Content/Slider Row/Handle Area/Handle", "component": "RectTransform" } } } ],
                          "children": [
                            { "name": "Fill Area", "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                              "children": [
                                { "name": "Fill", "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [0.7, 1], "_sizeDelta": [0, 0] } },
                                  "components": [ { "type": "Image", "fields": { "_color": "#E06020" } } ] } ] },
                            { "name": "Handle Area", "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                              "children": [
                                { "name": "Handle", "transform": { "type": "RectTransform", "fields": { "_anchorMin": [0.7, 0], "_anchorMax": [0.7, 1], "_sizeDelta": [40, 0] } },
                                  "components": [ { "type": "Image", "fields": { "_color": "#FFFFFF" } } ] } ] } ] },
                        { "name": "Row 1", "transform": { "type": "RectTransform" },
                          "components": [ { "type": "LayoutElement", "fields": { "_preferredHeight": 200 } }, { "type": "Image", "fields": { "_color": "#C8B48C" } } ] },
                        { "name": "Row 2", "transform": { "type": "RectTransform" },
                          "components": [ { "type": "LayoutElement", "fields": { "_preferredHeight": 200 } }, { "type": "Image", "fields": { "_color": "#B4A078" } } ] },
                        { "name": "Row 3", "transform": { "type": "RectTransform" },
                          "components": [ { "type": "LayoutElement", "fields": { "_preferredHeight": 200 } }, { "type": "Image", "fields": { "_color": "#A08C64" } } ] },
                      ] } ] } ] } ]
        }
        """;
}
