/*
 * Checks that BasicSingleton builds its instance on the first read of Inst and returns the same
 * one afterwards; Counted counts its constructor calls.
 */
using Xunit;
using Chimera.Game.Framework;

namespace Chimera.Game.Tests.Framework;

public class BasicSingletonTests
{
    sealed class Counted : BasicSingleton<Counted>
    {
        public static int Made;
        public Counted() => Made++;
    }

    [Fact]
    public void Inst_creates_one_instance_on_first_use_and_keeps_it()
    {
        // Made is static, so this holds only while no other test reads Counted.Inst.
        Assert.Equal(0, Counted.Made);
        var first = Counted.Inst;
        Assert.Same(first, Counted.Inst);
        Assert.Equal(1, Counted.Made);
    }
}
