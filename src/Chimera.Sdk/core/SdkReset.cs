using Chimera.Engine.Hosting;

namespace Chimera.Sdk;

/// <summary>Forgets the installed stand-ins (the next use makes a default set without files), after the engine's own reset.</summary>
public static class SdkReset
{
    public static void All()
    {
        EngineReset.All();
        SdkRuntime.Reset();
    }
}
