/*
 * Holds the JSON package that `UITestBase.AddDemo` registers for tests needing ready-made
 * components. `Frame` is the main component, and its children point to the other items by name:
 * `Btn`, `Star`, `Icon` and `Info`, which in turn nests `Bar` and `Lv`. The package is plain data,
 * but tests elsewhere assert numbers taken from it, so a change of size, position or timing here
 * changes their expected results.
 */
namespace Chimera.Engine.UI.Tests;

static class TestPackages
{
    /// <summary>
    /// Values that tests lean on: `Frame` is 640 wide with `btnClose` at x 520, which leaves 120 to
    /// the right edge. `Icon` is a 32 by 32 ellipse. `tFade` lasts 2 seconds: `txtTitle` fades from
    /// 0 to 1 during the first and moves from x 20 to 120 during the second, both linear, so at 1.5
    /// seconds x is 70. The title also starts at x 20, matching the start of that move. The indent
    /// of the closing quotes is stripped from each line, so no line may be indented less.
    /// </summary>
    public const string Demo = """
    {
      "name": "Demo",
      "id": "dm01",
      "items": [
        { "id": "i1", "name": "Frame", "kind": "component", "size": [640, 1136],
          "controllers": [ { "name": "ctrlState", "pages": ["idle", "busy"] } ],
          "children": [
            { "kind": "image", "name": "imgBg", "xy": [0, 0], "size": [640, 1136], "touchable": false,
              "shape": { "type": "roundRect", "radius": 20, "color": "#8fd8ff", "gradient": "#ffffff" } },
            { "kind": "text", "name": "txtTitle", "xy": [20, 40], "size": [600, 60], "text": "Hello", "fontSize": 48,
              "gears": [ { "controller": "ctrlState", "pages": { "busy": { "visible": false, "xy": [20, 10] } } } ] },
            { "kind": "button", "name": "btnClose", "item": "Btn", "xy": [520, 20], "text": "Close",
              "relations": [ { "target": "", "types": ["right-right"] } ] },
            { "kind": "list", "name": "lstStar", "xy": [20, 400], "size": [600, 100], "layout": "singleRow",
              "defaultItem": "Star", "columnGap": 10 },
            { "kind": "loader", "name": "ldrIcon", "xy": [20, 600], "size": [64, 64], "url": "Icon", "fill": "scale" },
            { "kind": "graph", "name": "gpHolder", "xy": [100, 700], "size": [200, 200] },
            { "kind": "component", "name": "comInfo", "item": "Info", "xy": [0, 900] }
          ],
          "transitions": [
            { "name": "tFade", "items": [
              { "target": "txtTitle", "prop": "alpha", "time": 0, "duration": 1, "from": 0, "to": 1, "ease": "Linear" },
              { "target": "txtTitle", "prop": "x", "time": 1, "duration": 1, "from": 20, "to": 120, "ease": "Linear" } ] }
          ] },
        { "id": "i2", "name": "Btn", "kind": "button", "size": [100, 50],
          "children": [ { "kind": "text", "name": "title", "size": [100, 50], "align": "center" } ] },
        { "id": "i3", "name": "Star", "kind": "button", "size": [80, 80],
          "controllers": [ { "name": "ctrlSelected", "pages": ["off", "on"] } ],
          "children": [ { "kind": "image", "name": "imgStar", "size": [80, 80], "item": "Icon" } ] },
        { "id": "i4", "name": "Icon", "kind": "image", "size": [32, 32], "shape": { "type": "ellipse", "color": "#ffc83a" } },
        { "id": "i5", "name": "Info", "kind": "component", "size": [300, 100],
          "children": [
            { "kind": "progressbar", "name": "comProgressBar", "item": "Bar", "xy": [0, 0] },
            { "kind": "label", "name": "comCurLv", "item": "Lv", "xy": [0, 60] } ] },
        { "id": "i6", "name": "Bar", "kind": "progressbar", "size": [300, 40],
          "children": [
            { "kind": "graph", "name": "bg", "size": [300, 40], "color": "#333333" },
            { "kind": "graph", "name": "bar", "size": [300, 40], "color": "#3ccf6b" } ] },
        { "id": "i7", "name": "Lv", "kind": "label", "size": [100, 40],
          "children": [ { "kind": "text", "name": "title", "size": [100, 40], "text": "1" } ] }
      ]
    }
    """;
}
