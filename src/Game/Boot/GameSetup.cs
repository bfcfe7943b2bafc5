using Engine.Core;
using Engine.Data;
using Engine.UI;

namespace RookPell.Boot;

/// <summary>Installs the engine layers and the game's assets and scene loaders into a world.</summary>
public static class GameSetup
{
    public static void Install(World world, DataPaths? paths)
    {
        UiSystem.Of(world);
        world.Scenes.AddLoader(DevScenes.Loader());
    }
}
