using System.Runtime.CompilerServices;
using Chimera.Engine.Animation;
using Chimera.Engine.Resources;

namespace Chimera.Engine.Rendering;

/// <summary>
/// Teaches the resource store the visual assets, as soon as the engine loads: materials, images (as textures
/// and sprites), clips, controllers and avatars. Scene fields then name them as { "res": "path" }.
/// </summary>
static class AssetLoaders
{
#pragma warning disable CA2255 // the engine's own loaders must be in place before any scene file is read
    [ModuleInitializer]
    internal static void Register()
    {
        ResourceStore.RegisterLoader<Material>((path, _) => MaterialFile.Load(path));
        ResourceStore.RegisterLoader<Texture2D>((path, _) => Texture2D.FromResource(path));
        ResourceStore.RegisterLoader<Sprite>((path, _) => Sprite.Create(Texture2D.FromResource(path)));
        ResourceStore.RegisterLoader<AnimationClip>((path, _) => AnimationFiles.LoadClip(path));
        ResourceStore.RegisterLoader<AnimatorController>((path, _) => AnimationFiles.LoadController(path));
        ResourceStore.RegisterLoader<Avatar>((path, _) => AnimationFiles.LoadAvatar(path));
    }
#pragma warning restore CA2255
}
