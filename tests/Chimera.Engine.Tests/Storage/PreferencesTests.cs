/*
 * Checks that Preferences gives back after a restart exactly what was set, per type, and that
 * missing or differently typed keys yield the caller's default. The usual path is set, Save,
 * Restart, get: Save puts the values on disk and Restart makes the getter read them from there
 * instead of from memory. Preferences is static, so the class shares the storage collection and
 * gives each test a folder of its own.
 */
using Chimera.Engine.Storage;
using Xunit;

namespace Chimera.Engine.Tests.Storage;

[Collection(StorageCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    readonly StorageTestDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Ints_survive_a_restart(int value)
    {
        Preferences.SetInt("i", value);
        Preferences.Save();
        _dir.Restart();
        // The default 12345 is none of the tested values, so a lost key cannot pass for a stored
        // one.
        Assert.Equal(value, Preferences.GetInt("i", 12345));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_survive_a_restart_bit_for_bit(float value)
    {
        Preferences.SetFloat("f", value);
        Preferences.Save();
        _dir.Restart();
        // Compares bits because -0f == 0f holds, and an ordinary comparison could miss a lost
        // sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Preferences.GetFloat("f", 7f)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ newline \n tab \t")]
    [InlineData("已存档 ünïcödé 🙂")]
    [InlineData("{\"looks\":\"like json\"}")]
    public void Strings_survive_a_restart(string value)
    {
        Preferences.SetString("s", value);
        Preferences.Save();
        _dir.Restart();
        // A non-empty default separates a stored empty string from a missing key.
        Assert.Equal(value, Preferences.GetString("s", "default"));
    }

    [Fact]
    public void Each_key_keeps_its_type_and_other_getters_give_their_default()
    {
        Preferences.SetInt("coin_cnt", 5);
        Preferences.Save();
        _dir.Restart();

        Assert.Equal(5, Preferences.GetInt("coin_cnt"));
        // A getter of another type does not convert: the stored int 5 gives the default 2.5 here,
        // not 5.0. Setting a string under the same key below replaces the int, and then GetInt
        // falls back in its turn.
        Assert.Equal(2.5f, Preferences.GetFloat("coin_cnt", 2.5f));
        Assert.Equal("d", Preferences.GetString("coin_cnt", "d"));

        Preferences.SetString("coin_cnt", "five");
        Assert.Equal(-1, Preferences.GetInt("coin_cnt", -1));
        Assert.Equal("five", Preferences.GetString("coin_cnt"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        Assert.False(Preferences.HasKey("nothing"));
        Assert.Equal(0, Preferences.GetInt("nothing"));
        Assert.Equal(0f, Preferences.GetFloat("nothing"));
        Assert.Equal("", Preferences.GetString("nothing"));
        Assert.False(File.Exists(_dir.PathOf(Preferences.FileName)));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_persisted()
    {
        Preferences.SetInt("a", 1);
        Preferences.SetFloat("b", 2f);
        Preferences.SetString("c", "3");
        // Deleted before the first Save, so "b" must never reach the file, whereas DeleteAll below
        // has to remove keys already on disk.
        Preferences.DeleteKey("b");
        Preferences.Save();
        _dir.Restart();
        Assert.True(Preferences.HasKey("a"));
        Assert.False(Preferences.HasKey("b"));
        Assert.True(Preferences.HasKey("c"));

        Preferences.DeleteAll();
        Preferences.Save();
        _dir.Restart();
        Assert.False(Preferences.HasKey("a"));
        Assert.False(Preferences.HasKey("c"));
    }

    [Fact]
    public void Changes_from_several_threads_are_all_kept()
    {
        // Four threads write 200 distinct keys each, 800 in all, with a Save at i = 0, 50, 100 and
        // 150. Each thread passes its own i as the clock, so the store sees time jump back and
        // forth while others are writing.
        var threads = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                Preferences.SetInt($"t{t}_{i}", i);
                if (i % 50 == 0) Preferences.Save();
                Preferences.FlushIfDue(i);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Picks up whatever was set after the last write made by the threads.
        Preferences.Save();
        _dir.Restart();

        for (int t = 0; t < 4; t++)
            for (int i = 0; i < 200; i++)
                Assert.Equal(i, Preferences.GetInt($"t{t}_{i}", -1));
    }
}
