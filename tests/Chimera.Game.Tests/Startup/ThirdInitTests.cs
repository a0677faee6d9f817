/*
 * Checks how ThirdInit turns the consent result and the SDK-ready event into the messages UMP_INIT
 * and LOBBY_THIRD_INIT_COMPLETE, and how it passes on a return to the foreground. The constructor
 * links a scripted consent service and a counting social service, then adds the component and the
 * main-thread dispatcher to one object. Each test scripts the consent, calls ThirdInit.Init, steps
 * frames with Run and reads the component's flags and the messages in Sent.
 */
using Chimera.Engine;
using Chimera.Game.Framework;
using Chimera.Game.Services;
using Chimera.Game.Tests.Services;
using Xunit;

namespace Chimera.Game.Tests.Startup;

/// <summary>The start-up bridge to the SDK layer: its two reports, each on its own, and the resume call.</summary>
public sealed class ThirdInitTests : StartupTestBase
{
    readonly FramedConsent _consent = new();
    readonly CountingSocial _social = new();
    ThirdInit _third;

    public ThirdInitTests()
    {
        // The fakes are linked before the component exists, so it finds them whether it reads the
        // links when added or in Init.
        SdkLinks.Consent = _consent;
        SdkLinks.Social = _social;
        var go = new GameObject("Framework");
        _third = go.AddComponent<ThirdInit>();
        go.AddComponent<QelMainThreadDispatcher>();
    }

    void Run(int n) => Frames(n, _consent);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void Consent_done_sets_the_flag_and_sends_UMP_INIT_once_before_the_ready_report(int formFrames)
    {
        _consent.FormFrames = formFrames;
        ThirdInit.Init();
        if (formFrames > 1)
        {
            // With 30 form frames, 29 pass without a flag or a message. For 0 and 1 no frame lies
            // before the answer, so this check is skipped.
            Run(formFrames - 1);
            Assert.False(_third.isUmpInit);
            Assert.Empty(Sent);
        }
        Run(6);
        Assert.True(_third.isUmpInit);
        Assert.True(_third.hasComplete);
        // Comparing the whole list checks the order as well as that each message came once.
        Assert.Equal(new[] { MsgType.UMP_INIT, MsgType.LOBBY_THIRD_INIT_COMPLETE }, Sent);
    }

    [Theory]
    [InlineData(false, false)] // the form never answers
    [InlineData(true, false)]  // the consent information cannot be updated
    [InlineData(false, true)]  // the consent SDK throws
    public void Consent_never_answered_holds_the_game_back_and_a_failing_sdk_does_not(bool updateFails, bool throws)
    {
        // The first row sets neither failure, so Never becomes true and the form stays open. Both
        // failure rows must count as done, so that a broken consent SDK cannot stall the game.
        _consent.Never = !updateFails && !throws;
        _consent.UpdateFails = updateFails;
        _consent.Throws = throws;
        ThirdInit.Init();
        Run(60);
        bool expectDone = updateFails || throws;
        Assert.Equal(expectDone, _third.isUmpInit);
        Assert.Equal(expectDone ? 1 : 0, Sent.Count(m => m == MsgType.UMP_INIT));
    }

    [Fact]
    public void The_ready_report_alone_flushes_analytics_starts_ads_and_still_waits_for_consent()
    {
        _consent.Never = true;
        ThirdInit.Init();
        Run(3);
        Assert.False(AnalysticsCacher.inst.isValidated);
        Assert.False(AdAgent.inst.hasInit);

        // The ready event is sent by hand while consent is still open, which separates its effects
        // from those of the consent report.
        ThirdEvent.SendEvent(THIRD_EVENT_TYPE.TET_THIRD_SDK_INIT_COMPLETE, true);
        Run(2);

        Assert.True(_third.hasComplete);
        Assert.True(AnalysticsCacher.inst.isValidated);
        Assert.True(AdAgent.inst.hasInit);
        Assert.True(AdAgent.inst.isStart);
        Assert.Equal(new[] { MsgType.LOBBY_THIRD_INIT_COMPLETE }, Sent);
        Assert.False(_third.isUmpInit);
    }

    [Fact]
    public void A_second_Init_makes_no_second_start()
    {
        ThirdInit.Init();
        ThirdInit.Init();
        // The frames give a second start time to show itself as a count of 2.
        Run(6);
        Assert.Equal(1, Sent.Count(m => m == MsgType.UMP_INIT));
        Assert.Equal(1, Sent.Count(m => m == MsgType.LOBBY_THIRD_INIT_COMPLETE));
    }

    [Fact]
    public void Resume_reaches_the_layer_only_after_Init()
    {
        // The focus change comes before Init, so the component must not forward it and the count
        // stays 0.
        Runtime.SetFocus(false);
        Runtime.SetFocus(true);
        Run(1);
        Assert.Equal(0, _social.Activations);

        ThirdInit.Init();
        Run(6);
        int afterStart = _social.Activations; // the social SDK's own start activates once
        Assert.Equal(1, afterStart);

        Runtime.SetFocus(false);
        Run(1);
        Assert.Equal(afterStart, _social.Activations); // going to the background is not a resume
        Runtime.SetFocus(true);
        Run(1);
        Assert.Equal(afterStart + 1, _social.Activations);
    }
}
