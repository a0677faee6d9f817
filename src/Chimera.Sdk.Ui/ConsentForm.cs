/*
 * Shows the privacy question and reports the choice through a callback. Show builds a new view for
 * each request and puts it on the root; a button press leads to Answer, which removes the view and
 * then calls back. The view and the callback are the only state, and both are cleared before the
 * caller hears anything. Texts are translated while building, so a language change appears the
 * next time the form is shown.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Sdk;

namespace Chimera.Sdk.Ui;

/// <summary>
/// The desktop consent form: a card over the splash, above every window, with a short privacy text and
/// the two choices. It answers once, with the player's choice, and takes itself off the root.
/// </summary>
public sealed class ConsentForm : IConsentPrompt
{
    public const string Title = "Your privacy";
    public const string Body =
        "We and our partners use data from this device, such as an advertising identifier and how you play, " +
        "to show you ads, measure them and improve the game. Agree to allow this, or decline to keep ads " +
        "non-personalised. Your choice is remembered on this device.";
    public const string AgreeText = "Agree";
    public const string DeclineText = "Decline";

    const float CardWidth = 560;

    /// <summary>
    /// Kept as a function and called on each Show, so the form can be constructed before the root
    /// exists.
    /// </summary>
    readonly Func<GComponent> _root;
    GComponent? _view;
    Action<bool>? _onChoice;

    public ConsentForm(Func<GComponent>? root = null)
    {
        _root = root ?? (() => GRoot.inst);
    }

    /// <summary>The form on the root while it waits for a choice; null otherwise.</summary>
    public GComponent? view => _view;
    public bool isShowing => _view != null && !_view.isDisposed;

    public void Show(Action<bool> onChoice)
    {
        if (isShowing)
        {
            // The earlier caller is answered before its callback is overwritten below; otherwise
            // it would wait for ever.
            Log.Warn("@ConsentForm already showing; the earlier request is answered as declined");
            Answer(false);
        }
        _onChoice = onChoice;
        var root = _root();
        _view = Build(root);
        root.AddChild(_view);
        Log.Info("@ConsentForm shown");
    }

    GComponent Build(GComponent root)
    {
        var layer = OverlayKit.Layer("ConsentForm", OverlayKit.ConsentOrder, root);
        var dim = OverlayKit.Panel("dim", root.width, root.height, new UIColor(0.06f, 0.07f, 0.1f, 0.55f), 0);
        // Panel creates graphs that ignore touch, so this one is switched on explicitly.
        dim.touchable = true;
        dim.AddRelation(layer, RelationType.Size);
        layer.AddChild(dim);

        var card = new GComponent { name = "card", opaque = true };
        var title = OverlayKit.Text("txtTitle", OverlayTexts.Tr(Title), 48, OverlayKit.Ink, bold: true);
        var body = OverlayKit.Text("txtBody", OverlayTexts.Tr(Body), 28, OverlayKit.Muted, wrapWidth: CardWidth - 72);
        var agree = new OverlayButton("btnAgree", OverlayTexts.Tr(AgreeText), CardWidth - 72, 96, OverlayKit.Green, OverlayKit.GreenEdge, UIColor.White);
        var decline = new OverlayButton("btnDecline", OverlayTexts.Tr(DeclineText), CardWidth - 72, 88, UIColor.White, OverlayKit.Grey, OverlayKit.Ink, 30);
        agree.onClick.Add(() => Answer(true));
        decline.onClick.Add(() => Answer(false));

        // Stacks the items from the top, with y as the next free position. The card's final height
        // is the title and body heights plus 344: margins and gaps of 160 and button heights of 96
        // and 88.
        float y = 40;
        OverlayKit.CenterX(title, CardWidth, y); y += title.height + 24;
        OverlayKit.CenterX(body, CardWidth, y); y += body.height + 40;
        OverlayKit.CenterX(agree, CardWidth, y); y += agree.height + 20;
        OverlayKit.CenterX(decline, CardWidth, y); y += decline.height + 36;
        card.SetSize(CardWidth, y);
        card.AddChild(OverlayKit.Panel("bg", CardWidth, y, UIColor.White, 24, 6));
        card.AddChild(title);
        card.AddChild(body);
        card.AddChild(agree);
        card.AddChild(decline);
        layer.AddChild(card);

        void Place() => card.SetXY(MathF.Round((layer.width - card.width) / 2), MathF.Round(MathF.Max(32, layer.height * 0.62f - card.height / 2)));
        Place();
        layer.onSizeChanged.Add(Place);
        return layer;
    }

    void Answer(bool agreed)
    {
        // Both fields are emptied before the callback runs, so a second press finds no callback
        // and the callback itself may call Show again.
        var callback = _onChoice;
        _onChoice = null;
        var view = _view;
        _view = null;
        if (view != null && !view.isDisposed)
        {
            view.RemoveFromParent();
            view.Dispose();
        }
        if (callback == null) return;
        Log.Info("@ConsentForm answered " + (agreed ? "agree" : "decline"));
        callback(agreed);
    }
}
