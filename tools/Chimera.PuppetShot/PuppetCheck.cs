/*
 * Exercises the puppet catalogue without a window and turns what it finds into an exit code. Run
 * boots the world, installs a headless backend and calls the checks in turn; they make puppets
 * with Fresh, change them, let time pass with Frames, compare the outcome and clear up with Drop.
 * Faults go through Fault into a shared counter, and most checks decide whether an item passed by
 * comparing that counter before and after it. Logged warnings are counted apart and added at the
 * end. The backend field has to be set before the first call of Frames.
 */
using System.Numerics;
using Chimera.Engine;
using Chimera.Engine.Animation;
using Chimera.Engine.Hosting;
using Chimera.Engine.Rendering;
using Chimera.Engine.Resources;
using Chimera.Engine.UI.Fonts;
using Chimera.Game.Framework;
using Chimera.Game.GameState;
using Chimera.Game.Puppet;

namespace Chimera.PuppetShot;

/// <summary>
/// Loads every puppet template headless and puts it to work: every part on a puppet (its slot, its lead
/// skeleton, its bones on the lead's), every branch piece shown, lost and hit off, every hat on a head, every
/// skin on its part, every animation state on both lead skeletons, the attacks and hits with their events.
/// Each fault is printed; warnings and errors in the log count as faults. The last line sums it up.
/// </summary>
public static class PuppetCheck
{
    /// <summary>The state each animation state plays (the controller's state names).</summary>
    static readonly string[] StateOf =
    {
        "Run", "Idle", "Run", "Swim", "Climb", "Fly", "Boxing", "ClimbOn", "Walk", "Balance", "Sprint", "Hang", "Shimmy", "Jump",
        "UpStair", "InjuredRun", "Header", "Careful", "InjuredWalk", "Stumble", "Max", "DownStair", "FalseSwim", "HatDance",
        "SkinDance", "Bone", "AtkIdle",
    };

    /// <summary>
    /// Only ever grows during a run. Checks remember its value before an item and count the item as
    /// good if it has not moved.
    /// </summary>
    static int _faults;
    static HeadlessBackend _backend;

    static void Fault(string message)
    {
        _faults++;
        Console.WriteLine("fault: " + message);
    }

    /// <summary>
    /// The checks wait in frames, not in seconds: the loop advances when this is called, so what a
    /// component does in its updates shows only after enough frames here.
    /// </summary>
    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) FrameLoop.Frame(_backend);
    }

    public static int Run(string dataDir)
    {
        int logged = 0;
        // Subscribed before Boot, so warnings raised while loading count too. They make the run
        // fail but are not tied to a part or piece, so the other totals do not show them.
        Log.MessageLogged += (level, text) =>
        {
            if (level < LogLevel.Warning) return;
            logged++;
            Console.WriteLine("log: " + text);
        };
        PuppetWorld.Boot(dataDir);
        _backend = new HeadlessBackend(textMeasurer: BundledFonts.Shared);
        PlatformDevices.Install(_backend.Init(new HostOptions()));
        FrameLoop.BeginRun();

        var cfg = PuppetWorld.Install();
        int parts = 0, pieces = 0, hats = 0, skins = 0, states = 0;
        if (cfg == null) Fault($"the catalogue {PuppetWorld.Catalogue} did not load");
        else
        {
            // Lets what Install set up go through its first frames before anything is checked.
            Frames(2);
            parts = CheckParts(cfg);
            pieces = CheckPieces(cfg);
            hats = CheckHats(cfg);
            skins = CheckSkins(cfg);
            states = CheckStates();
            // Adds no total of its own to the last line; its faults show in the error count.
            CheckPreview(cfg);
        }
        PlatformDevices.Release();
        // Either kind of trouble fails the run, so every item can pass its check and the exit code
        // still be 1 because of a logged warning.
        int errors = _faults + logged;
        Console.WriteLine($"puppet check: {parts} parts, {pieces} pieces, {hats} hats, {skins} skins, {states} states, {errors} errors");
        return errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// Reports a missing template itself, so callers just stop on null without a second fault.
    /// </summary>
    static PuppetFrankCombiner Fresh(string template = "PlayerPuppet")
    {
        var p = PuppetWorld.Puppet(template, Vector3.Zero);
        if (p == null) Fault($"puppet template {template} did not load");
        return p;
    }

    /// <summary>
    /// Runs a frame after the destruction so that the old puppet is gone before the next one is
    /// made. Null is accepted, and the frame runs all the same.
    /// </summary>
    static void Drop(PuppetFrankCombiner p)
    {
        if (p != null) EngineObject.Destroy(p.gameObject);
        Frames(1);
    }

    // ----- parts

    static int CheckParts(FrankensteinCfg cfg)
    {
        int ok = 0;
        foreach (var name in PuppetWorld.Parts)
        {
            var template = cfg.FetchPartPrefab(name);
            // A missing template costs one part, and the loop goes on. A missing puppet just below
            // ends the check with the count so far, since no later part could be tried either.
            if (template == null) { Fault($"no template for part {name}"); continue; }
            var p = Fresh();
            if (p == null) return ok;
            // One frame lets the new puppet start, and three more let the part settle onto the
            // skeleton before bones are compared. Each part has a puppet to itself, so no part is
            // judged by what an earlier one left behind.
            Frames(1);
            var part = p.AddPart(template);
            Frames(3);
            if (CheckPart(p, part, name)) ok++;
            Drop(p);
        }
        return ok;
    }

    /// <summary>
    /// Stops early only when there is no part at all; after that it goes on past each fault, so one
    /// run lists everything wrong with a part. The result says whether this call added any.
    /// </summary>
    static bool CheckPart(PuppetFrankCombiner p, PartBase part, MergePartName name)
    {
        int before = _faults;
        if (part == null) { Fault($"{name}: AddPart gave no part"); return false; }
        if (!part.gameObject.activeInHierarchy) Fault($"{name}: not shown");
        if (!p.attached.Contains(part)) Fault($"{name}: not attached in its slot");
        if (part is not OrganPart && !part.isCombined) Fault($"{name}: not combined");
        if (part is OrganPart organ && organ.parts.Length == 0) Fault($"{name}: an organ part without pieces");
        // Exactly one holder is right: 0 means the part never took its slot, 2 that the part it
        // should replace is still attached.
        int slotHolders = p.attached.Count(a => a != null && a.typePart == part.typePart);
        if (slotHolders != 1) Fault($"{name}: {slotHolders} parts hold its slot {part.typePart}");
        if (part.typePart == MergePartType.LEGS)
        {
            // Human, bone and organ legs belong to the normal lead skeleton; all other legs must
            // switch the puppet to the leg skeleton.
            bool human = name is MergePartName.Human_Legs or MergePartName.Bone_Legs or MergePartName.Organ_Legs;
            if (p.syncerCurrent != (human ? p.syncerNormal : p.syncerLeg)) Fault($"{name}: on the wrong lead skeleton");
        }
        var lead = p.syncerCurrent;
        int synced = 0;
        foreach (var t in part.GetComponentsInChildren<Transform>())
        {
            // Bones are matched to the lead by name. Those the lead does not know are passed over,
            // and without a lead or its pairs nothing is counted, which the test after the loop
            // reports.
            if (lead?.pairs == null || !lead.pairs.TryGetValue(t.name, out var pair)) continue;
            synced++;
            // The part's bone has to lie within a thousandth of a unit of the lead bone of the
            // same name.
            if (Vector3.Distance(t.position, pair.tlLead.position) > 1e-3f) Fault($"{name}: bone {t.name} is not on the lead's");
        }
        if (synced == 0) Fault($"{name}: no bone follows the lead skeleton");
        var renderers = part.GetComponentsInChildren<MeshRenderer>(true);
        if (renderers.Length == 0) Fault($"{name}: draws nothing");
        if (renderers.Any(r => !r.name.Contains(MeshMerger.MergedSuffix))) Fault($"{name}: primitives left unmerged");
        // The reference test limits this to the first renderer; the others may lack a texture. A
        // missing material counts as a missing texture.
        if (renderers.Any(r => r.sharedMaterial?.mainTexture == null && ReferenceEquals(r, renderers[0]))) Fault($"{name}: its first renderer has no albedo to dissolve");
        // Hats are placed by this bone, so a head without it could wear none. CheckHats looks at
        // the same joint from the hat's side.
        if (part.typePart == MergePartType.HEAD && part.transform.Walk2Find(HatJoint.HAT_NAME) == null) Fault($"{name}: a head without a \"hat\" bone");
        if (part is AnmPartBase anm)
        {
            // Inactive children are searched too, so an animator on a hidden child is still found.
            var a = anm.GetComponentInChildren<BodyPartAnm>(true)?.anmPart;
            if (a?.runtimeAnimatorController == null) Fault($"{name}: an animated part without its animator");
            else foreach (var b in new[] { "isRunning", "isSwimming", "isClimbing", "isFlying", "isBoxing" })
                if (!a.HasParameter(b)) Fault($"{name}: its animator has no bool {b}");
        }
        return _faults == before;
    }

    // ----- pieces

    static int CheckPieces(FrankensteinCfg cfg)
    {
        var p = Fresh();
        if (p == null) return 0;
        Frames(2);
        int count = cfg.count;
        if (count != 43) Fault($"the branch table has {count} rows");
        // The last row covered by the hit points a puppet starts with. Rows 0 to maxIdx must be
        // filled at the start and all later ones empty.
        int maxIdx = cfg.GetInitIndex(p.hp);
        for (int i = 0; i < count; i++)
            if ((p.branchTable[i] != null) != (i <= maxIdx)) Fault($"row {i} is {(p.branchTable[i] != null ? "present" : "absent")} at the start (hp {p.hp})");
        int ok = 0;
        // Maps a piece's name to the organ part that carries it, since ShowPart and LosePart need
        // both. It is read from the templates, so a piece on no organ template is reported in the
        // loop below.
        var organOf = new Dictionary<string, MergePartName>();
        foreach (var organName in new[] { MergePartName.Organ_Arms, MergePartName.Organ_Body, MergePartName.Organ_Head, MergePartName.Organ_Legs })
            foreach (var piece in cfg.FetchPartPrefab(organName)?.GetComponent<OrganPart>()?.parts ?? Array.Empty<GameObject>())
                organOf[piece.name] = organName;
        for (int i = 0; i < count; i++)
        {
            string piece = cfg.branchPartCfg.branchPartInfos[i].buff.branchName;
            int before = _faults;
            if (!organOf.TryGetValue(piece, out var organName)) { Fault($"piece {piece} is on no organ part"); continue; }
            var template = cfg.FetchBranchPartPrefab(piece);
            if (template == null || template.transform.childCount == 0) Fault($"piece {piece} has no template to fall as");
            if (cfg.branchPartCfg.branchPartInfos[i].buff.texIcon == null) Fault($"piece {piece}: its door has no icon");
            float hp = p.hp;
            p.ShowPart(organName, piece);
            var slot = p.branchTable[i];
            // Rows up to maxIdx were there from the start, so showing them again is not held to
            // any gain. Each later row has to raise the hit points by exactly its own share and be
            // visible.
            if (i > maxIdx)
            {
                if (Math.Abs(p.hp - hp - cfg.GetHp(i)) > 1e-3f) Fault($"piece {piece}: shown, hp went {hp} -> {p.hp}");
                if (slot?.obj == null || !slot.obj.activeInHierarchy) Fault($"piece {piece}: not shown");
            }
            if (_faults == before) ok++;
        }
        Frames(2);
        // a damage door takes the last row's piece; a blow strips pieces from the end of the table
        string last = cfg.branchPartCfg.branchPartInfos[count - 1].buff.branchName;
        float full = p.hp;
        // The loop has filled the table, so the last row is taken. Losing it must empty that row
        // and take its hit points off again.
        p.LosePart(organOf[last], last, false);
        if (p.branchTable[count - 1] != null || Math.Abs(full - p.hp - cfg.GetHp(count - 1)) > 1e-3f) Fault($"losing {last} left it in the table");
        float atHit = p.hp;
        // Pieces hold 10 hit points here, so 25 takes two whole and half of a third. With 43 rows
        // and row 42 already lost, rows 41 and 40 go and row 39 stays with 5.
        bool dead = p.OnHit(25, false);
        if (dead || Math.Abs(atHit - 25 - p.hp) > 1e-3f) Fault($"a blow of 25 took hp {atHit} -> {p.hp}");
        if (p.branchTable[count - 2] != null || p.branchTable[count - 3] != null || p.branchTable[count - 4] == null || p.branchTable[count - 4].hp > 5.001f)
            Fault("a blow of 25 did not strip the two last pieces and halve the next");
        Frames(5);
        // Far more than the puppet has left: the blow must report death and leave the whole table
        // empty.
        if (!p.OnHit(10000, false)) Fault("a blow beyond the hit points left the puppet standing");
        if (p.branchTable.Any(s => s != null)) Fault("a blow beyond the hit points left pieces on");
        Frames(5);
        Drop(p);
        return ok;
    }

    // ----- hats

    static int CheckHats(FrankensteinCfg cfg)
    {
        var puppet = Fresh();
        if (puppet == null) return 0;
        Frames(2);
        // One puppet wears all the hats in turn, so each change also has to take off the hat
        // before it.
        var hater = puppet.hater;
        if (hater == null) { Fault("the player's puppet has no hat holder"); return 0; }
        int ok = 0;
        foreach (var hat in PuppetWorld.Hats)
        {
            int before = _faults;
            if (cfg.FetchHatPrefab(hat) == null) { Fault($"no template for hat {hat}"); continue; }
            hater.ChangeHat(hat);
            Frames(3);
            // The tests are chained because each relies on the one before: the distance is
            // measured only once a hat is worn and its joint has found the bone. The worn object
            // is recognised by the enum's name.
            if (hater.objHat == null || hater.objHat.name != hat.ToString()) Fault($"hat {hat} is not worn");
            else if (hater.jointHat?.tlHatInHead == null) Fault($"hat {hat} found no \"hat\" bone on the head");
            else if (Vector3.Distance(hater.jointHat.tlHat.position, hater.jointHat.tlHatInHead.position) > 1e-3f) Fault($"hat {hat} is not on the head");
            if (_faults == before) ok++;
        }
        // Tried after a real hat, so that there is something to take off.
        hater.ChangeHat(FrankHat.NONE);
        Frames(2);
        if (hater.objHat != null) Fault("no hat is worn after the hat NONE");
        Drop(puppet);
        return ok;
    }

    // ----- skins

    static int CheckSkins(FrankensteinCfg cfg)
    {
        var p = Fresh();
        if (p == null) return 0;
        // Taken before the skin list is set, and including hidden parts: these names are later
        // excused from wearing a skin.
        var initParts = p.GetComponentsInChildren<PartBase>(true).Select(a => a.name).ToHashSet();
        p.skinner.InitSkinInfo(PuppetWorld.Skinned.ToList());
        Frames(2);
        int ok = 0;
        var added = new HashSet<string>(); // the init parts count no bonus: they are never made by the puppet
        foreach (var name in PuppetWorld.Skinned)
        {
            int before = _faults;
            added.Add(name.ToString());
            var data = cfg.FetchSkinData(name);
            if (data == null) { Fault($"no skin for {name}"); continue; }
            if (data.texSkin == null) Fault($"the skin of {name} has no texture");
            if (data.texIcon == null) Fault($"the skin of {name} has no icon");
            // Both ends are excluded. Written as a negation, the test also catches a value that is
            // not a number, which fails every comparison.
            if (!(data.speedMulti > 0 && data.speedMulti < 0.2f)) Fault($"the skin of {name} gives a speed bonus of {data.speedMulti}");
            var part = p.AddPart(cfg.FetchPartPrefab(name));
            Frames(2);
            var renderers = part.GetComponentsInChildren<Renderer>(true);
            // a part dissolving in through render textures shows their copy as its main texture; one dissolving in
            // place keeps the skin as its main texture
            static bool Dissolving(Material m) => m.mainTexture is RenderTexture;
            // A part the puppet already had before its skin list was fixed was not made by it and wears no skin.
            bool madeBefore = initParts.Contains(name.ToString());
            // The shell consists of several pieces, so all its renderers must show the skin; for
            // other parts the first renderer decides.
            bool skinned = name == MergePartName.Turtle_Shell
                ? renderers.All(r => r.sharedMaterial.mainTexture == data.texSkin || Dissolving(r.sharedMaterial))
                : renderers[0].sharedMaterial.mainTexture == data.texSkin || Dissolving(renderers[0].sharedMaterial);
            if (!skinned && !madeBefore) Fault($"{name} does not wear its skin");
            // One puppet collects all the parts, so the sum follows what is attached now. If a
            // part worth 0.05 is replaced in its slot by one worth 0.1, the expected bonus is 0.1,
            // not 0.15. The objects' names have to be the enum's names for the lookup to work.
            float expected = p.attached.Where(a => a != null && added.Contains(a.name))
                .Sum(a => cfg.FetchSkinData(Enum.Parse<MergePartName>(a.name)).speedMulti);
            if (Math.Abs(p.speedMulti - expected) > 1e-4f) Fault($"{name}: the speed bonus is {p.speedMulti}, not the {expected} of the skinned parts shown");
            if (_faults == before) ok++;
        }
        Drop(p);
        return ok;
    }

    // ----- animation states

    static int CheckStates()
    {
        int ok = 0;
        // One flag per state, shared by both skeletons: a state that fails on either is not
        // counted.
        var passed = new bool[StateOf.Length];
        Array.Fill(passed, true);
        foreach (bool animal in new[] { false, true })
        {
            var p = Fresh();
            if (p == null) return 0;
            var counter = p.gameObject.AddComponent<EventCounter>();
            Frames(2);
            // Animal legs are what moves the puppet to the other lead skeleton, so the second pass
            // runs the same states on that one.
            if (animal) p.AddPart(MergePartName.Cheetah_Legs);
            Frames(2);
            var expectedLead = animal ? p.syncerLeg : p.syncerNormal;
            if (p.syncerCurrent != expectedLead) Fault($"the {(animal ? "animal" : "human")} skeleton is not in force");
            var animator = p.animator.animator;
            var order = Enumerable.Range(1, StateOf.Length - 1).Append(0).ToArray(); // NONE last: from any other state it runs
            foreach (int v in order)
            {
                // The enum's number is also the index into StateOf, so that table has to follow
                // the enum's order and grow with it.
                var type = (BodyAnmType)v;
                p.ChangeAnm(type);
                // Enough frames for the blend to finish: being still in transition counts as a
                // fault even when the state is right.
                Frames(40);
                var info = animator.GetCurrentAnimatorStateInfo(0);
                if (!info.IsName(StateOf[v]) || animator.IsInTransition(0))
                {
                    passed[v] = false;
                    Fault($"{type} on the {(animal ? "animal" : "human")} skeleton plays {info.name}, not {StateOf[v]}");
                }
            }
            // The attacks and hits below are started from the fighting stance, and each hit has to
            // end there.
            p.ChangeAnm(BodyAnmType.ATK_IDLE);
            Frames(20);
            for (int k = 1; k <= 3; k++)
            {
                int attacks = counter.attacks;
                animator.SetInteger(PuppetFrankAnimator.AttackIdx, k);
                Frames(6);
                // After 6 frames the blend may still be under way, so the attack counts as playing
                // whether it is the current state or the next one.
                if (!animator.GetCurrentAnimatorStateInfo(0).IsName("Attack" + k) && !animator.GetNextAnimatorStateInfo(0).IsName("Attack" + k)) Fault($"attack {k} does not play");
                Frames(60);
                // Compared with the count taken before this attack, so an event that is missed and
                // one raised twice are both caught.
                if (counter.attacks != attacks + 1) Fault($"attack {k} raised OnAttack {counter.attacks - attacks} times");
                Frames(30);
            }
            for (int k = 1; k <= 2; k++)
            {
                animator.SetInteger(PuppetFrankAnimator.HitIdx, k);
                Frames(60);
                // The check does not clear the index itself, so reading 0 shows that the
                // animation's end did.
                if (animator.GetInteger(PuppetFrankAnimator.HitIdx) != 0) Fault($"hit {k} did not end with OnIdle");
                if (!animator.GetCurrentAnimatorStateInfo(0).IsName("AtkIdle")) Fault($"after hit {k} the puppet plays {animator.GetCurrentAnimatorStateInfo(0).name}");
            }
            Drop(p);
        }
        foreach (bool b in passed) if (b) ok++;
        return ok;
    }

    // ----- the screen preview

    static void CheckPreview(FrankensteinCfg cfg)
    {
        if (cfg.obj4ChangePartUI == null) { Fault("the catalogue has no preview puppet"); return; }
        var show = EngineObject.Instantiate(cfg.obj4ChangePartUI).GetComponent<FrankPartShow>();
        if (show == null) { Fault("the preview puppet has no part show"); return; }
        Frames(2);
        // The preview presents the part over time, so 150 frames pass before the puppet is asked
        // whether it wears it.
        show.ShowNewPart(MergePartName.Eagle_Wings, 0);
        Frames(150);
        if (show.puppet == null || !show.puppet.HasBestMatch(new[] { MergePartName.Eagle_Wings })) Fault("the preview did not take the part it presents");
        if (show.anmDance == null || !show.anmDance.enabled || show.anmDance.runtimeAnimatorController == null) Fault("the preview does not dance");
        EngineObject.Destroy(show.gameObject);
        // Lets the destruction play out, so that a warning it raises still reaches the log count
        // before Run adds it up.
        Frames(2);
    }
}
