/*
 * Checks which skins and hats the player owns or wears, and which ones rivals are given. Ownership
 * is a text in the preferences with one mark per item, where the position is the item's enum value
 * and '1' means owned. Tests that start from stored data write the preferences first and then call
 * Model, which runs Init on the one shared model. Since model and preferences outlive a test, the
 * constructor clears the keys before each case.
 */
using Chimera.Engine.Storage;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Chimera.Game.Runner;
using Chimera.Game.Services;
using Chimera.Game.Tests.Services;
using Chimera.Sdk;
using Xunit;

namespace Chimera.Game.Tests.Puppet;

/// <summary>The owned skins and hats as stored in the preferences, the worn hat, and the rivals' random skins and hats.</summary>
public sealed class FrankSkinModelTests : ServicesTestBase
{
    public FrankSkinModelTests()
    {
        // The constructor runs before each test case, so no case sees marks, a worn hat or a level
        // left by another.
        foreach (var k in new[] { PrefsDef.SKIN_MARK, PrefsDef.HAT_MARK, PrefsDef.HAT_WARE, PrefsDef.CUR_LV }) Preferences.DeleteKey(k);
    }

    static FrankSkinModel Model()
    {
        var m = FrankSkinModel.inst;
        m.Init();
        return m;
    }

    [Fact]
    public void A_short_mark_text_reads_padded_and_is_written_padded_only_at_an_unlock()
    {
        // Position 0 holds '0' and position 1 holds '1', so only Crocodile_Tail, whose value is 1,
        // is owned. Anything beyond the two characters reads as not owned.
        Preferences.SetString(PrefsDef.SKIN_MARK, "01");
        var m = Model();
        Assert.True(m.HasUnlockSkin(MergePartName.Crocodile_Tail));
        Assert.False(m.HasUnlockSkin(MergePartName.Organ_Arms)); // past the end of the text
        Assert.Equal(new[] { MergePartName.Crocodile_Tail }, m.FetchSkins());
        // Reading must not write the padded form back; the stored text changes only when something
        // is unlocked.
        Assert.Equal("01", Preferences.GetString(PrefsDef.SKIN_MARK));

        m.UnlockSkin(MergePartName.Bone_Legs);
        // Two old characters and 18 zeros put the new '1' at position 20, the value of Bone_Legs.
        // Only the first 22 characters are compared, so the full padded length is left open.
        Assert.Equal("01" + new string('0', 18) + "10", Preferences.GetString(PrefsDef.SKIN_MARK).Substring(0, 22));
        Assert.True(m.HasUnlockSkin(MergePartName.Bone_Legs));
    }

    [Theory]
    [InlineData(MergePartName.Organ_Legs)] // a fresh save's present part
    [InlineData(MergePartName.Organ_Body)]
    [InlineData(MergePartName.Spine_0)]
    public void Unlocking_a_skin_beyond_the_marks_changes_nothing(MergePartName part)
    {
        var m = Model();
        m.UnlockSkin(part);
        Assert.False(m.HasUnlockSkin(part));
        // The key was deleted in the constructor, so its absence shows that the refused unlock did
        // not even write a padded text.
        Assert.False(Preferences.HasKey(PrefsDef.SKIN_MARK));
    }

    [Fact]
    public void A_hat_is_bought_once_and_reported_once()
    {
        // Analytics is set up before the purchase, with main thread work queued in Pipe, so the
        // event can be observed once the queues are run.
        ThirdThread.inst.mainThread = Pipe.Push;
        FirebaseSDK.inst.Init();
        Pipe.RunAll();
        InternalEventManager.inst.Init();
        AnalysticsUtil.Init();
        var m = Model();
        Assert.True(m.HasUnlockHat(FrankHat.NONE));
        Assert.False(m.HasUnlockHat(FrankHat.Viking));
        m.UnlockHat(FrankHat.Viking);
        // The second unlock finds the hat owned and must not report another purchase.
        m.UnlockHat(FrankHat.Viking);
        // Events pass through queues, so both are emptied before the names are counted; otherwise
        // a duplicate could still be waiting unseen.
        Pipe.RunAll();
        DrainCodePipeline();
        Assert.Single(Analytics.Names, n => n == "buy_hat");
        var stored = Preferences.GetString(PrefsDef.HAT_MARK);
        Assert.Equal(FrankSkinModel.HatMarks, stored.Length);
        Assert.Equal('1', stored[(int)FrankHat.Viking]);
        Assert.True(m.HasUnlockHat(FrankHat.Viking));
    }

    [Theory]
    [InlineData(2, FrankHat.Pirate)]
    [InlineData(0, FrankHat.NONE)]
    [InlineData(11, FrankHat.NONE)] // MAX
    [InlineData(99, FrankHat.NONE)]
    [InlineData(-4, FrankHat.NONE)]
    public void The_worn_hat_reads_as_none_unless_it_is_a_hat_and_the_stored_value_stays(int stored, FrankHat worn)
    {
        Preferences.SetInt(PrefsDef.HAT_WARE, stored);
        Assert.Equal(worn, Model().hatWare);
        Assert.Equal(stored, Preferences.GetInt(PrefsDef.HAT_WARE));
    }

    [Theory]
    [InlineData(FrankHat.Leprechaun, 2, false)]
    [InlineData(FrankHat.Leprechaun, 3, true)]
    [InlineData(FrankHat.Witc, 20, false)]
    [InlineData(FrankHat.Witc, 21, true)]
    public void Hats_go_on_sale_from_runner_level_two_h_plus_one(FrankHat hat, int level, bool onSale)
    {
        // Leprechaun has value 1 and goes on sale at 2 * 1 + 1 = 3; Witc has value 10 and goes on
        // sale at 21. The level just below each is tested too.
        Preferences.SetInt(PrefsDef.CUR_LV, level);
        Assert.Equal(onSale, FrankSkinUtils.CanHat4Sale(hat));
    }

    [Fact]
    public void Rivals_are_dealt_hats_below_half_the_level_without_the_worn_one_and_skins_the_player_lacks()
    {
        Preferences.SetInt(PrefsDef.HAT_WARE, (int)FrankHat.Pirate);
        var m = Model();
        // Half of level 2 is 1, and no real hat has a value below 1, so only NONE can be dealt.
        FrankensteinManager.gameLv = 2;
        Assert.Equal(FrankHat.NONE, m.RdmHat4AI());
        // At level 8 hats with values below 4 qualify. Pirate, value 2, is worn by the player and
        // drops out, which leaves Leprechaun and Jester besides NONE.
        FrankensteinManager.gameLv = 8;
        for (int round = 0; round < 3; round++)
        {
            // The order of the deal is random, so the three results are sorted before the
            // comparison. Getting the same set in each round shows that a finished deal starts
            // over.
            var dealt = Enumerable.Range(0, 3).Select(_ => m.RdmHat4AI()).OrderBy(h => h).ToArray();
            Assert.Equal(new[] { FrankHat.NONE, FrankHat.Leprechaun, FrankHat.Jester }, dealt);
        }

        m.UnlockSkin(MergePartName.Eagle_Wings);
        for (int i = 0; i < 200; i++) // a sort by a random comparison could throw here
        {
            var skins = m.RdmSkins4AI(3);
            // three random ones, and the common extra one unless it was dealt
            Assert.Contains(MergePartName.Cheetah_Legs, skins);
            // Three skins come back if Cheetah_Legs was among those dealt, and four if it had to
            // be added.
            Assert.InRange(skins.Count, 3, 4);
            Assert.DoesNotContain(MergePartName.Eagle_Wings, skins);
            Assert.All(skins, s => Assert.True((int)s < FrankSkinModel.OwnableSkins));
            Assert.Equal(skins.Count, skins.Distinct().Count());
        }
    }
}
