/*
 * Checks that the generated UI classes and the package files agree once both are loaded. The base
 * class resets the game around each test, so a test must add packages and run binders itself
 * before creating objects. Classes are found by reflection, created through their static
 * CreateInstance, and their fields are walked down into list cells.
 */
using System.Reflection;
using Chimera.Engine.UI;
using Xunit;

namespace Chimera.Game.Tests.Screens;

public class PackageBindingTests : PackageTestBase
{
    [Theory]
    [MemberData(nameof(PackageNames))]
    public void EveryBoundClassCreatesAsItselfWithEveryFieldFilled(string name)
    {
        AddAll();
        var binder = Packages.Single(p => p.name == name).binder;
        // Reached by name, as the window registry does.
        binder.GetMethod("BindAll", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!.Invoke(null, null);

        // All packages are loaded but one binder has been called, so a failure here points at that
        // package's own bindings.
        foreach (var cls in ClassesOf(name))
        {
            Assert.True(UIObjectFactory.IsBound(PackageTestBase.UrlOf(cls)), $"{cls.FullName} is not bound");
            var create = cls.GetMethod("CreateInstance", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            var obj = create!.Invoke(null, null);
            Assert.IsType(cls, obj);
            AssertFilled(obj, cls.FullName);
        }
        Assert.Empty(Problems);
    }

    /// <summary>Every generated field is set, and lists give their bound item class from the pool.</summary>
    static void AssertFilled(object obj, string where)
    {
        // DeclaredOnly leaves out fields inherited from the toolkit's base classes, and Instance
        // leaves out the static URL.
        foreach (var f in obj.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            var value = f.GetValue(obj);
            Assert.True(value != null, $"{where}.{f.Name} is null");
            Assert.IsAssignableFrom(f.FieldType, value);
            // A default item without a bound class would rightly come from the pool as a plain
            // component, so such lists are skipped.
            if (value is GList list && list.defaultItem != null && UIObjectFactory.IsBound(list.defaultItem))
            {
                var cell = list.AddItemFromPool();
                Assert.True(cell.GetType().Namespace?.StartsWith("UI.") == true, $"{where}.{f.Name}: pooled item is a plain {cell.GetType().Name}");
                AssertFilled(cell, $"{where}.{f.Name}[]");
            }
        }
    }

    [Fact]
    public void ItemsOfOneNameInTwoPackagesBuildAsTheirOwnClasses()
    {
        AddAll();
        // Bindings go by item URL, so running every binder must not let one UIHatBtn or
        // UISettleFrame replace its namesake.
        foreach (var p in Packages) p.binder.GetMethod("BindAll")!.Invoke(null, null);

        Assert.IsType<UI.Game.UIHatBtn>(UI.Game.UIGamingFrame.CreateInstance().btnHat);
        Assert.IsType<UI.Idle.UIHatBtn>(UI.Idle.UIPlaceFrame.CreateInstance().btnHat);
        Assert.IsType<UI.Game.UISettleFrame>(UI.Game.UISettleFrame.CreateInstance());
        Assert.IsType<UI.NewSettle.UISettleFrame>(UI.NewSettle.UISettleFrame.CreateInstance());
        // The holders of "Game" are items of "Preload", typed as components and bound to the Preload class.
        Assert.IsType<UI.Preload.UIPrefabEffectWrapper>(UI.Game.UIFrankWrapper.CreateInstance().holderFrank);
    }

    [Fact]
    public void CreatingWithoutThePackageGivesNullAndACheatCellRunsItsCallbackOnClick()
    {
        // Binding works before the package is loaded: creation then gives null instead of
        // throwing, and succeeds once the package is added.
        UI.Idle.IdleBinder.BindAll();
        Assert.Null(UI.Idle.UICheatButton.CreateInstance());

        UIPackage.AddPackage("UI/Idle");
        var cell = UI.Idle.UICheatButton.CreateInstance();
        int clicks = 0;
        cell.Init("增加99999999金币", () => clicks++);
        cell.FireClick();
        cell.FireClick();
        Assert.Equal("增加99999999金币", cell.txtTips.text);
        Assert.Equal(2, clicks);
    }
}
