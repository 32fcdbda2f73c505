namespace Streetline.Engine.Navigation;

/// <summary>Reaches a world's navigation mesh as <c>world.NavMesh</c>.</summary>
public static class WorldNavigation
{
    extension(World world)
    {
        /// <summary>The world's navigation mesh (empty until the scene builds it).</summary>
        public NavMesh NavMesh => global::Streetline.Engine.Navigation.NavMesh.Of(world);
    }
}
