/*
 * Builds puppets from the game's templates and checks how parts, pieces, hit points, animation
 * states, hats and fades act together. The branch config lists the pieces in order, and the
 * puppet's branchTable uses the same indices, with null where a piece is not shown. OrganOf and
 * Row turn a row index into the arguments that ShowPart and LosePart need. Most tests change a
 * puppet, run frames so that skeletons and fades catch up, and finish by asserting that the world
 * recorded no problems.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Rendering;
using Chimera.Engine.Tweens;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;
using Xunit;

namespace Chimera.Game.Tests.Puppet;

/// <summary>Puppets made from the game's own templates: slots, lead skeletons, pieces, hit points, states and hats.</summary>
[Collection(PuppetCollection.Name)]
public sealed class PuppetAssemblyTests : IDisposable
{
    readonly PuppetWorld _world = new();
    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The organ parts searched by OrganOf for the piece it is given.
    /// </summary>
    static readonly MergePartName[] Organs = { MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs };

    /// <summary>
    /// Reads the templates and not the rows, so it still finds a piece whose row has been removed.
    /// A name that no organ holds makes First throw.
    /// </summary>
    MergePartName OrganOf(string piece) =>
        Organs.First(o => _world.cfg.FetchPartPrefab(o).GetComponent<OrganPart>().parts.Any(p => p.name == piece));

    /// <summary>
    /// Index i is also the index of the piece in a puppet's branchTable.
    /// </summary>
    string Row(int i) => _world.cfg.branchPartCfg.branchPartInfos[i].buff.branchName;

    [Theory]
    [InlineData(40, 3)] // 40 hp of 10-hp rows: rows 0 to 3
    [InlineData(35, 3)] // the row the hit points run out in counts
    [InlineData(41, 4)]
    [InlineData(0, 0)]
    [InlineData(10000, 42)] // never run out: the last row
    public void Start_rows_are_the_ones_the_hit_points_reach(float hp, int last)
    {
        Assert.Equal(43, _world.cfg.count);
        // With 10 points a row, 35 is used up inside row 3 and 41 needs one more row than 40. 43
        // rows make 42 the highest index, where a large value stops.
        Assert.Equal(last, _world.cfg.GetInitIndex(hp));
    }

    [Fact]
    public void A_fresh_puppet_has_the_levels_hit_points_and_shows_only_its_first_rows()
    {
        var p = _world.Puppet();
        // The 40 hit points are four rows of 10, which is why rows 0 to 3 are filled below and the
        // others are null.
        Assert.Equal((40f, 10f), (p.hp, p.damage));
        for (int i = 0; i < 43; i++)
        {
            // Single makes the test fail if a piece is missing or present in two organs. Parts
            // that are not organs contribute an empty list.
            var shown = p.partObjects.Values.SelectMany(o => o.GetComponent<OrganPart>()?.parts ?? Array.Empty<GameObject>()).Single(x => x.name == Row(i));
            Assert.Equal(i <= 3, p.branchTable[i] != null);
            Assert.Equal(i <= 3, shown.activeInHierarchy);
        }
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void Pieces_are_shown_lost_and_hit_off_from_the_end_of_the_table()
    {
        var p = _world.Puppet();
        // Rows 4 to 7 add 10 points each, which takes the puppet from 40 to 80.
        for (int i = 4; i < 8; i++) p.ShowPart(OrganOf(Row(i)), Row(i));
        Assert.Equal(80f, p.hp);
        p.ShowPart(OrganOf(Row(7)), Row(7)); // shown already: no hit points twice
        Assert.Equal(80f, p.hp);

        p.LosePart(OrganOf(Row(5)), Row(5), false);
        Assert.Equal(70f, p.hp);
        // A lost piece leaves a null in its place; the rows after it keep their indices, as the
        // hit below on rows 7 and 6 relies on.
        Assert.Null(p.branchTable[5]);
        p.LosePart(OrganOf(Row(5)), Row(5), false); // gone already
        Assert.Equal(70f, p.hp);

        // 15: row 7 falls off, row 6 keeps 5 of its 10
        Assert.False(p.OnHit(15, false));
        // The hit takes 15 from 70. OnHit returned false because points are left.
        Assert.Equal(55f, p.hp);
        Assert.Null(p.branchTable[7]);
        Assert.Equal(5f, p.branchTable[6].hp);
        Assert.False(p.branchTable[6].obj == null || !p.branchTable[6].obj.activeSelf);
        _world.Frames(3);

        // 1000 is far more than the remaining 55, so the hit reports the puppet as finished and
        // each row is emptied.
        Assert.True(p.OnHit(1000, false));
        Assert.All(p.branchTable, s => Assert.Null(s));
        _world.Frames(3);
        Assert.Empty(_world.Problems);
    }

    [Theory]
    [InlineData(MergePartName.Cheetah_Legs, true)]
    [InlineData(MergePartName.Rabbit_Legs, true)]
    [InlineData(MergePartName.Snowleo_Legs, true)]
    [InlineData(MergePartName.Human_Legs, false)]
    [InlineData(MergePartName.Bone_Legs, false)]
    public void Legs_choose_the_lead_skeleton_and_the_part_follows_its_bones(MergePartName legs, bool animal)
    {
        var p = _world.Puppet();
        // Fetched before AddPart, because the slot holds the new legs afterwards and the old ones
        // could no longer be found there.
        var organLegs = p.attached.Single(a => a.typePart == MergePartType.LEGS);
        p.AddPart(legs);
        _world.Frames(2);

        var part = p.attached.Single(a => a.typePart == MergePartType.LEGS);
        Assert.Equal(PartNames.Of(legs), part.name);
        Assert.False(organLegs.gameObject.activeSelf); // the replaced part fades out at once
        // Animal legs are led by syncerLeg and human or bone legs by syncerNormal. The animator
        // must use the avatar of the same skeleton, or the clips would drive the wrong bones.
        Assert.Same(animal ? p.syncerLeg : p.syncerNormal, p.syncerCurrent);
        Assert.Same(p.syncerCurrent.avatar, p.animator.animator.avatar);
        Assert.Equal(!animal, p.syncerNormal.gameObject.activeSelf);

        int synced = 0;
        // Bones of the part are paired with the lead skeleton by name. Bones without a partner are
        // skipped, and each paired one must lie on its lead bone.
        foreach (var t in part.GetComponentsInChildren<Transform>())
            if (p.syncerCurrent.pairs.TryGetValue(t.name, out var pair))
            {
                synced++;
                Assert.True(Vector3.Distance(t.position, pair.tlLead.position) < 1e-3f, t.name);
            }
        // Without a lower limit the loop would also pass if no bone name matched.
        Assert.True(synced >= 4);

        // and back: the pose goes on from where it was on the other skeleton
        p.ChangeAnm(BodyAnmType.RUN);
        _world.Frames(10);
        // Picks legs of the other kind, so each case crosses between the skeletons in both
        // directions while the puppet is running.
        p.AddPart(animal ? MergePartName.Human_Legs : MergePartName.Cheetah_Legs);
        _world.Frame();
        Assert.Same(animal ? p.syncerNormal : p.syncerLeg, p.syncerCurrent);
        Assert.Equal(BodyAnmType.RUN, p.animator.typeAnm);
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void Parts_of_one_slot_replace_each_other_and_reset_brings_the_bone_parts()
    {
        var p = _world.Puppet();
        p.AddPart(MergePartName.Elephant_Head);
        p.AddPart(MergePartName.Giraffe_Head);
        p.AddPart(MergePartName.Eagle_Wings);
        p.AddPart(MergePartName.Crocodile_Tail);
        _world.Frames(2);
        // The second head takes the place of the first, as both belong to the HEAD slot, while
        // wings and tail have slots of their own.
        Assert.Equal(new[] { "Giraffe_Head" }, p.attached.Where(a => a.typePart == MergePartType.HEAD).Select(a => a.name));
        // One matching name in the list is enough: Rhino_Head was never added, but Giraffe_Head is
        // worn.
        Assert.True(p.HasBestMatch(new[] { MergePartName.Rhino_Head, MergePartName.Giraffe_Head }));
        Assert.False(p.HasBestMatch(new[] { MergePartName.Elephant_Head }));
        Assert.False(p.HasBestMatch(new[] { MergePartName.Organ_Body })); // an organ part never counts as combined
        Assert.Equal(p.attached.Count, p.attached.Select(a => a.typePart).Distinct().Count());

        p.Reset2Human();
        _world.Frames(2);
        var shown = p.attached.Where(a => a.gameObject.activeSelf).Select(a => a.name).OrderBy(n => n);
        Assert.Equal(new[] { "Bone_Arms", "Bone_Body", "Bone_Head", "Bone_Legs" }, shown);
    }

    [Fact]
    public void Each_state_turns_on_its_own_bool_and_running_is_on_in_all_but_idle()
    {
        Assert.Equal(27, PuppetFrankAnimator.arrAnmParams.Count);
        Assert.Equal("MAX", PuppetFrankAnimator.ParamOf(BodyAnmType.MAX));
        Assert.Equal("isAtkIdle", PuppetFrankAnimator.ParamOf(BodyAnmType.ATK_IDLE));
        var p = _world.Puppet();
        var a = p.animator.animator;
        // "empty" marks states without a bool, and some names may be repeated, so both are
        // filtered before the animator is asked for them.
        var bools = PuppetFrankAnimator.arrAnmParams.Where(b => b != "empty").Distinct().ToArray();
        Assert.All(bools, b => Assert.True(a.HasParameter(b), b));
        for (int v = 0; v <= (int)BodyAnmType.ATK_IDLE; v++)
        {
            var type = (BodyAnmType)v;
            p.ChangeAnm(type);
            _world.Frame();
            string mine = PuppetFrankAnimator.ParamOf(type);
            // The && binds tighter than the ||: a bool is on if it belongs to the state, or if it
            // is the running bool and the state is not IDLE. All others must be off, so bools of
            // earlier states have to be cleared.
            foreach (var b in bools)
                Assert.Equal(b == mine || b == PuppetFrankAnimator.IsRunning && type != BodyAnmType.IDLE, a.GetBool(b));
        }
    }

    [Fact]
    public void A_hit_reaction_goes_back_to_idle_through_its_clips_event()
    {
        var p = _world.Puppet();
        var a = p.animator.animator;
        p.ChangeAnm(BodyAnmType.ATK_IDLE);
        a.SetInteger(PuppetFrankAnimator.HitIdx, 2);
        // Stops as soon as the index returns to 0. The limit of 300 frames, 5 seconds, turns a
        // missing clip event into a failed assertion instead of an endless loop.
        for (int i = 0; i < 300 && a.GetInteger(PuppetFrankAnimator.HitIdx) != 0; i++) _world.Frame();
        Assert.Equal(0, a.GetInteger(PuppetFrankAnimator.HitIdx)); // "OnIdle" at the end of the hit
        Assert.Empty(_world.Problems);
    }

    [Fact]
    public void A_hat_sits_on_the_heads_hat_bone_and_moves_to_a_new_head()
    {
        var p = _world.Puppet();
        p.hater.ChangeHat(FrankHat.Pirate);
        _world.Frames(2);
        // Kept so that the test can check below that the first hat is gone once another has been
        // chosen.
        var hat = p.hater.objHat;
        Assert.Equal("Pirate", hat.name);
        HatOn(p, "Organ_Head");

        p.AddPart(MergePartName.Giraffe_Head);
        _world.Frames(2);
        HatOn(p, "Giraffe_Head");

        Message.Send(MsgType.HAT_CHANGE, FrankHat.Viking); // the player's holder follows the wardrobe
        _world.Frames(2);
        Assert.Equal(FrankHat.Viking, p.hater.nameHat);
        // The old hat may have been destroyed or only hidden; either is accepted as long as it can
        // no longer be seen.
        Assert.True(hat == null || !hat.activeInHierarchy);
        HatOn(p, "Giraffe_Head");

        p.hater.ChangeHat(FrankHat.NONE);
        _world.Frame();
        Assert.Null(p.hater.objHat);
    }

    /// <summary>
    /// Checks that the holder's hat joint lies on the hat bone of the named head. Single also fails
    /// if that head is not attached exactly once, so a leftover old head is noticed.
    /// </summary>
    static void HatOn(PuppetFrankCombiner p, string head)
    {
        var bone = p.attached.Single(a => a.name == head).transform.Walk2Find(HatJoint.HAT_NAME);
        Assert.NotNull(bone);
        Assert.True(Vector3.Distance(bone.position, p.hater.jointHat.tlHat.position) < 1e-3f);
    }

    [Fact]
    public void A_dissolve_fades_in_over_its_duration_and_a_fade_out_ends_at_once()
    {
        var p = _world.Puppet();
        p.AddPart(MergePartName.Monkey_Arms);
        _world.Frames(40); // its own fade-in, from the scene's fader actor
        var arms = p.attached.Single(a => a.name == "Monkey_Arms").gameObject;
        // Read only after the part's own fade has ended; during it the renderer would carry a
        // temporary copy and not the shared material.
        var shared = arms.GetComponentInChildren<Renderer>().sharedMaterial;
        var fader = new ToonDissolver(arms, 0.6f, Ease.Linear, Color.white, null);
        // Both counters are noted before the fade, so that equal values in the middle of it show
        // no extra blit and no texture taken from the pool.
        int blits = Graphics.blitCount, textures = RenderTexturePool.inUseCount;
        fader.OnFadeIn();
        _world.Frames(18); // 0.3 s
        Assert.InRange(fader.alpha, 0.6f, 0.8f);
        // the part's own copy draws the dissolve of its albedo, rim glowing: no pass into a texture
        var copy = arms.GetComponentInChildren<Renderer>().sharedMaterial;
        Assert.NotSame(shared, copy);
        Assert.True(copy.IsKeywordEnabled(Material.DissolveKeyword));
        Assert.Equal(fader.alpha, copy.GetFloat("_Alpha"));
        Assert.Equal(1, copy.GetFloat("_DissolveRim"));
        Assert.Same(shared.mainTexture, copy.mainTexture);
        Assert.Same(QelVermoUtils.texPure, copy.GetTexture("_EmissionMap"));
        Assert.Equal((blits, textures), (Graphics.blitCount, RenderTexturePool.inUseCount));
        // 18 and 24 frames make 0.7 s, just past the 0.6 s duration, so the fade has ended and the
        // renderer has its shared material back.
        _world.Frames(24);
        Assert.Equal(DynamicDissolver.AlphaShown, fader.alpha);
        Assert.Same(shared, arms.GetComponentInChildren<Renderer>().sharedMaterial);

        bool done = false;
        fader.OnFadeOut(() => done = true);
        // No frame runs between the call and this check, so the completion must have been called
        // inside OnFadeOut.
        Assert.True(done);
        fader.Destory();
    }

    [Fact]
    public void A_dissolve_without_a_skin_keeps_the_last_skin_given_and_after_a_rim_the_transparent_pixel()
    {
        var albedo = TextureGen.Solid(4, 4, Color.white);
        var skin = TextureGen.Solid(2, 2, Color.gray);
        var first = new Material("Lit", Color.white);
        var second = new Material("Lit", Color.white);
        var third = new Material("Lit", Color.white);
        // The order of these four calls is the test. The skin given first carries over to the
        // second material, which passes null; the rim call then puts the transparent pixel in its
        // place, and the third material gets that.
        QelVermoUtils.Dissolver(first, albedo, 0.5f, skin);
        QelVermoUtils.Dissolver(second, albedo, 0.6f, null);
        QelVermoUtils.DissolverRim(second, 0.6f);
        QelVermoUtils.Dissolver(third, albedo, 0.7f, null);

        Assert.Same(skin, first.GetTexture("_Skin"));
        Assert.Same(skin, second.GetTexture("_Skin"));
        Assert.Same(QelVermoUtils.texPure, third.GetTexture("_Skin"));
        var edge = MaterialFile.Load(QelVermoUtils.DissolverPath).GetColor("_EdgeColor");
        // Skin and rim differ between the three, but albedo, alpha and edge colour must come out
        // right for each, the edge colour being the one in the dissolver's material file.
        foreach (var (m, alpha) in new[] { (first, 0.5f), (second, 0.6f), (third, 0.7f) })
        {
            Assert.Same(albedo, m.mainTexture);
            Assert.Equal(alpha, m.GetFloat("_Alpha"));
            Assert.Equal(edge, m.GetColor("_EdgeColor"));
        }
        Assert.Equal(1, second.GetFloat("_DissolveRim"));
        // The rim belongs to the second material alone and must not carry over as the skin does.
        Assert.Equal(0, third.GetFloat("_DissolveRim"));
    }

    [Fact]
    public void A_piece_keeps_one_transition_however_often_it_comes_and_goes()
    {
        var p = _world.Puppet();
        string piece = Row(10);
        var organ = OrganOf(piece);
        var made = new List<(string part, CountedFader fader)>();
        var factory = PartFaderUtils.GenFader;
        // Wraps the normal factory before the piece is first shown, so its transition passes
        // through a counter. The part's name is noted because other parts may ask for transitions
        // as well.
        PartFaderUtils.GenFader = part =>
        {
            var f = new CountedFader(factory(part));
            made.Add((part.name, f));
            return f;
        };
        p.ShowPart(organ, piece);
        _world.Frames(40);
        for (int i = 0; i < 5; i++)
        {
            p.LosePart(organ, piece, false);
            _world.Frames(3);
            p.ShowPart(organ, piece);
            _world.Frames(40);
        }
        Assert.Single(made, m => m.part == piece);
        // One showing before the loop and five inside it make 6 fade-ins, all on the same
        // transition.
        Assert.Equal(6, made.Single(m => m.part == piece).fader.fadeIns);
        EngineObject.Destroy(p.gameObject);
        _world.Frames(5);
        // Destroying the puppet must release each transition exactly once, neither leaving one
        // behind nor destroying one twice.
        Assert.All(made, m => Assert.Equal(1, m.fader.destroyed));
    }

    /// <summary>A transition that counts what it is told and passes it on.</summary>
    sealed class CountedFader(IPartFader inner) : IPartFader
    {
        public int fadeIns, destroyed;
        public void OnFadeIn() { fadeIns++; inner?.OnFadeIn(); }
        /// <summary>
        /// Without an inner transition the completion is called at once, so a caller waiting for
        /// the fade to end still goes on.
        /// </summary>
        public void OnFadeOut(Action completion) { if (inner != null) inner.OnFadeOut(completion); else completion?.Invoke(); }
        public void Destory() { destroyed++; inner?.Destory(); }
    }

    [Fact]
    public void A_piece_without_a_row_is_logged_once_and_left_alone()
    {
        var rows = _world.cfg.branchPartCfg.branchPartInfos;
        var last = rows[^1];
        // The row is taken out before the puppet is built, so the puppet never has an entry for
        // this piece. The finally block puts it back at the end, which keeps the list in its old
        // order.
        rows.RemoveAt(rows.Count - 1);
        try
        {
            var p = _world.Puppet();
            var organ = OrganOf(last.buff.branchName);
            float hp = p.hp;
            // Showing and losing the piece twice gives four chances to log it, yet one message is
            // expected.
            for (int i = 0; i < 2; i++)
            {
                p.ShowPart(organ, last.buff.branchName);
                p.LosePart(organ, last.buff.branchName, false);
            }
            // This name is in neither the rows nor any organ; it must not throw or change the hit
            // points.
            p.ShowPart(organ, "No_Such_Piece");
            p.LosePart(organ, "No_Such_Piece", true);
            Assert.Equal(hp, p.hp);
            Assert.Single(_world.Problems, l => l.Contains(last.buff.branchName) && l.Contains("no row"));
        }
        finally { rows.Add(last); }
    }

    [Fact]
    public void Skins_go_on_their_parts_and_their_bonus_counts_while_worn()
    {
        var p = _world.Puppet("CustomerPuppet"); // wears every animal and bone skin
        var skin = _world.cfg.FetchSkinData(MergePartName.Rabbit_Legs);
        PartFaderUtils.GenFader = null; // a dissolve would draw the skin through its own render texture
        p.AddPart(MergePartName.Rabbit_Legs);
        _world.Frames(40);
        var legs = p.attached.Single(a => a.name == "Rabbit_Legs");
        Assert.Same(skin.texSkin, legs.GetComponentInChildren<Renderer>().sharedMaterial.mainTexture);
        Assert.Equal(skin.speedMulti, p.speedMulti, 4);
        // Makes sure the bonus is really there; if it were 0, the comparison above would hold even
        // for a puppet that ignored skins.
        Assert.True(skin.speedMulti is > 0 and < 0.5f);

        // Replacing the legs takes the rabbit skin off, and its speed bonus must go with it.
        p.AddPart(MergePartName.Human_Legs); // no skin of its own on this puppet
        Assert.Equal(0f, p.speedMulti, 4);
    }
}
