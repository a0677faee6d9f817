/*
 * Play creates one Playing object per video; its constructor builds the view, adds it to the root
 * and registers an update callback. From then on Tick reads the clock, has Refresh redraw the
 * picture, and raises the reward once the requested seconds have passed. The video stays on screen
 * after that until the close button runs Close, which stops the callback, disposes the view and
 * answers Closed. The _current field ties the two classes together: it marks the player as busy,
 * and Close clears it.
 */
using Chimera.Engine;
using Chimera.Engine.UI;
using Chimera.Sdk;

namespace Chimera.Sdk.Ui;

/// <summary>
/// The desktop rewarded-video player, above every window: a stand-in video that plays for the request's
/// seconds of real time with a countdown and a progress bar, and a close button. Reaching the end reports
/// the reward (once); closing reports the close, so a video closed early earns nothing.
/// </summary>
public sealed class VideoPlayerOverlay : IVideoPlayer
{
    public const string CountdownFormat = "Reward in {0} s";
    public const string EarnedText = "Reward earned!";
    public const string CloseText = "X";
    public const string LabelText = "Sponsored video";

    /// <summary>
    /// Fixed size of the picture; its children are placed in these coordinates, and only the
    /// picture as a whole moves when the view is resized.
    /// </summary>
    const float ScreenW = 560, ScreenH = 700;

    /// <summary>
    /// The root and the clock are held as functions, so the defaults do not touch GRoot.inst or the
    /// engine time until a video is opened.
    /// </summary>
    readonly Func<GComponent> _root;
    readonly Func<double> _clock;
    Playing? _current;

    /// <param name="root">Where the player is shown; the UI root by default.</param>
    /// <param name="clock">Real seconds; the engine's real time by default.</param>
    public VideoPlayerOverlay(Func<GComponent>? root = null, Func<double>? clock = null)
    {
        _root = root ?? (() => GRoot.inst);
        _clock = clock ?? (() => Time.realtimeSinceStartupAsDouble);
    }

    /// <summary>The player on the root while a video is open; null otherwise.</summary>
    public GComponent? view => _current?.view;
    /// <summary>
    /// Stays true after the reward has been earned, because _current is cleared in Close and not at
    /// the end of the video.
    /// </summary>
    public bool isPlaying => _current != null;

    public void Play(VideoShowRequest request)
    {
        if (request == null) return;
        if (_current != null)
        {
            // One video at a time: a second show is closed without a reward, on a later frame.
            Log.Warn("@VideoPlayerOverlay a video is already playing; closing the new request");
            // Deferred because IVideoPlayer forbids answering inside Play; the video already open
            // is left as it is.
            Timers.inst.CallLater(_ => request.Closed?.Invoke());
            return;
        }
        _current = new Playing(this, request);
    }

    /// <summary>One open video: its view, its clock and its answers.</summary>
    sealed class Playing
    {
        readonly VideoPlayerOverlay _owner;
        readonly VideoShowRequest _request;
        /// <summary>
        /// Elapsed time is the difference from this reading, not a sum of frame steps, so slow
        /// frames do not lengthen the video.
        /// </summary>
        readonly double _start;
        readonly float _seconds;
        readonly GTextField _countdown;
        readonly GGraph _bar, _ball;
        /// <summary>
        /// Kept in a field because Close must hand Remove the same delegate that AddUpdate
        /// received.
        /// </summary>
        readonly Chimera.Engine.UI.TimerCallback _tick;
        /// <summary>
        /// Both flags only go from false to true, which limits each answer to one call.
        /// </summary>
        bool _rewarded, _closed;
        public readonly GComponent view;

        public Playing(VideoPlayerOverlay owner, VideoShowRequest request)
        {
            _owner = owner;
            _request = request;
            // NaN needs its own test: MathF.Max would pass it on, and elapsed >= NaN is never
            // true, so the reward could not be earned. NaN and negative lengths become 0, which
            // earns the reward on the first tick.
            _seconds = float.IsNaN(request.Seconds) ? 0 : MathF.Max(0, request.Seconds);
            _start = owner._clock();
            var root = owner._root();

            view = OverlayKit.Layer("VideoPlayer", OverlayKit.VideoOrder, root);
            var back = OverlayKit.Panel("back", root.width, root.height, OverlayKit.Night, 0);
            // The backdrop takes the touches that miss the close button, so they do not reach the
            // windows underneath.
            back.touchable = true;
            back.AddRelation(view, RelationType.Size);
            view.AddChild(back);

            var screen = new GComponent { name = "screen" };
            screen.SetSize(ScreenW, ScreenH);
            var sky = OverlayKit.Panel("sky", ScreenW, ScreenH, UIColor.Parse("#8fd8ff", UIColor.White), 24);
            sky.shape.gradientBottom = UIColor.White;
            screen.AddChild(sky);
            var floorColor = UIColor.Parse("#e9e4dc", UIColor.White);
            var floor = OverlayKit.Panel("floor", ScreenW, 180, floorColor, 24);
            floor.SetXY(0, ScreenH - 180);
            screen.AddChild(floor);
            var horizon = OverlayKit.Panel("horizon", ScreenW, 40, floorColor, 0); // squares the floor's top corners
            horizon.SetXY(0, ScreenH - 180);
            screen.AddChild(horizon);
            _ball = new GGraph { name = "ball", touchable = false };
            _ball.SetSize(120, 120);
            _ball.DrawEllipse(OverlayKit.Orange);
            screen.AddChild(_ball);
            var label = OverlayKit.Text("txtLabel", OverlayTexts.Tr(LabelText), 40, OverlayKit.Ink, bold: true);
            OverlayKit.CenterX(label, ScreenW, 48);
            screen.AddChild(label);
            var unit = OverlayKit.Text("txtUnit", request.AdUnitId ?? "", 22, OverlayKit.Muted);
            OverlayKit.CenterX(unit, ScreenW, 100);
            screen.AddChild(unit);
            var track = OverlayKit.Panel("track", ScreenW - 48, 16, new UIColor(0, 0, 0, 0.25f), 8);
            track.SetXY(24, ScreenH - 40);
            screen.AddChild(track);
            // Starts with no width, exactly over the track; Refresh widens it up to the track's
            // 512.
            _bar = OverlayKit.Panel("bar", 0, 16, OverlayKit.Gold, 8);
            _bar.SetXY(24, ScreenH - 40);
            screen.AddChild(_bar);
            view.AddChild(screen);

            var pill = OverlayKit.Panel("pill", 300, 64, new UIColor(0, 0, 0, 0.55f), 32);
            view.AddChild(pill);
            _countdown = new GTextField
            {
                name = "txtCountdown", autoSize = AutoSizeType.None, align = AlignType.Center,
                verticalAlign = VertAlignType.Middle, fontSize = 30, bold = true, color = UIColor.White,
            };
            _countdown.SetSize(300, 64);
            view.AddChild(_countdown);

            var close = new OverlayButton("btnClose", CloseText, 88, 88, UIColor.White, OverlayKit.Grey, OverlayKit.Ink, 40);
            close.onClick.Add(Close);
            view.AddChild(close);

            // Runs once now and again on each resize. A 1280 by 720 view puts the picture at (360,
            // 10); rounding keeps it on whole units when the difference is odd.
            void Place()
            {
                float w = view.width, h = view.height;
                screen.SetXY(MathF.Round((w - ScreenW) / 2), MathF.Round((h - ScreenH) / 2));
                pill.SetXY(24, 32);
                _countdown.SetXY(24, 32);
                close.SetXY(w - 24 - close.width, 32);
            }
            Place();
            view.onSizeChanged.Add(Place);

            root.AddChild(view);
            _tick = _ => Tick();
            Timers.inst.AddUpdate(_tick);
            // Draws the opening state at once, so the countdown is not blank until the first tick.
            Refresh(0);
            Log.Info("@VideoPlayerOverlay playing " + (request.AdUnitId ?? "") + " for " + _seconds + " s");
        }

        void Tick()
        {
            // A tick that still arrives after Close must not touch the disposed view or earn a
            // reward.
            if (_closed) return;
            // Subtracted as doubles and narrowed afterwards, since a float of a large clock
            // reading would lose the fractions of a second.
            float elapsed = (float)(_owner._clock() - _start);
            Refresh(elapsed);
            if (!_rewarded && elapsed >= _seconds)
            {
                // Set before the callback runs, so a later tick cannot raise the reward again even
                // if the handler throws.
                _rewarded = true;
                Log.Info("@VideoPlayerOverlay watched to the end");
                _request.RewardEarned?.Invoke();
            }
        }

        void Refresh(float elapsed)
        {
            // A length of 0 counts as finished, which also avoids dividing by it. For 15 seconds
            // with 6 elapsed, t is 0.4, the bar is 204.8 wide and the countdown shows 9.
            float t = _seconds <= 0 ? 1 : Math.Clamp(elapsed / _seconds, 0, 1);
            _bar.SetSize((ScreenW - 48) * t, 16);
            float bob = MathF.Abs(MathF.Sin(elapsed * 3f));
            // The absolute sine keeps the ball on or above the floor: its top edge moves between y
            // 400, resting, and y 220, while x swings 140 to either side of 220.
            _ball.SetXY((ScreenW - 120) / 2 + MathF.Sin(elapsed * 1.3f) * 140, ScreenH - 180 - 120 - bob * 180);
            if (t >= 1)
            {
                _countdown.text = OverlayTexts.Tr(EarnedText);
                _countdown.color = OverlayKit.Gold;
            }
            else _countdown.text = string.Format(OverlayTexts.Tr(CountdownFormat), (int)MathF.Ceiling(_seconds - elapsed));
        }

        void Close()
        {
            if (_closed) return;
            _closed = true;
            Timers.inst.Remove(_tick);
            // The view may already have been disposed along with its parent; the rest of the
            // closing still has to happen.
            if (!view.isDisposed)
            {
                view.RemoveFromParent();
                view.Dispose();
            }
            // Cleared before Closed is invoked, so a handler that starts the next video from there
            // is not turned away as a second request.
            if (ReferenceEquals(_owner._current, this)) _owner._current = null;
            Log.Info("@VideoPlayerOverlay closed " + (_rewarded ? "after the end" : "early, no reward"));
            _request.Closed?.Invoke();
        }
    }
}
