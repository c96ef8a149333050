namespace Duskrunner.Gameplay;

/// <summary>Every level object the built worlds name, registered at once.</summary>
public static class LevelObjectTemplates
{
    public static void Register()
    {
        PickupTemplates.Register();
        EnemyTemplates.Register();
        MarkerTemplates.Register();
        AmbientDressing.Register();
    }
}
