/*
 * Holds the JSON text of a small UI package in the form that StartupTestBase.EnsurePackage
 * accepts, which loads such text only when no shipped package of that name exists.
 */
namespace Chimera.Game.Tests.Startup;

/// <summary>Stand-ins for the start-up windows' packages, at the skins' own URLs, with the named children only.</summary>
static class StandInPackages
{
    /// <summary>
    /// The package and item ids make up the URLs by which skins find their items, and the child
    /// names are looked up by code, such as lblTitle on the splash, so neither can be renamed
    /// alone. Sizes fit a 640 by 1136 screen: the three bands of the splash add up as 400 + 336 +
    /// 400 = 1136, and the banner holder at 1036 with a height of 100 ends at the bottom edge.
    /// </summary>
    public const string Preload = """
    { "name": "Preload", "id": "q1gudxmw", "items": [
      { "id": "9a0l2whx", "name": "FullBannerRootFrame", "size": [640, 1136], "opaque": false,
        "children": [ { "kind": "component", "name": "comBannerHolder", "item": "BannerPlaceHolder", "xy": [0, 1036] } ] },
      { "id": "9a0l2why", "name": "BannerPlaceHolder", "size": [640, 100], "opaque": false,
        "controllers": [ { "name": "ctrlState", "pages": ["hide", "show"] } ],
        "children": [ { "kind": "image", "name": "gpHolder", "size": [640, 100], "shape": { "type": "rect", "color": "#1b1d24" } } ],
        "transitions": [ { "name": "tlShowUp", "items": [ { "target": "gpHolder", "prop": "alpha", "time": 0, "duration": 0.2, "from": 0, "to": 1 } ] } ] },
      { "id": "f75q1", "name": "PreloadFrame", "size": [640, 1136],
        "children": [
          { "kind": "graph", "name": "gpTop", "size": [640, 400], "color": "#8fd8ff" },
          { "kind": "graph", "name": "gpMiddle", "xy": [0, 400], "size": [640, 336], "color": "#ffffff" },
          { "kind": "graph", "name": "gpBottom", "xy": [0, 736], "size": [640, 400], "color": "#e9e4dc" },
          { "kind": "text", "name": "lblTitle", "xy": [0, 500], "size": [640, 80], "text": "Chimera" } ] },
      { "id": "h43pt2wk4", "name": "FlashTipFrame", "size": [640, 1136],
        "children": [
          { "kind": "image", "name": "imgBG", "xy": [120, 800], "size": [400, 80], "shape": { "type": "roundRect", "radius": 20, "color": "#000000" } },
          { "kind": "richtext", "name": "txtTips", "xy": [120, 800], "size": [400, 80], "text": "" } ],
        "transitions": [
          { "name": "tlFadeIn", "items": [ { "target": "", "prop": "alpha", "time": 0, "duration": 0.2, "from": 0, "to": 1 } ] },
          { "name": "tlFadeOut", "items": [ { "target": "", "prop": "alpha", "time": 0, "duration": 1.2, "from": 1, "to": 0 } ] } ] }
    ] }
    """;
}
