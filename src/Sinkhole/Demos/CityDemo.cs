using Sinkhole.Engine;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Demos;

/// <summary>
/// The real hole in a generated city (City, Harbor or Suburb), starting on the first spawn point at a chosen level;
/// the arrows steer it as in the hole demo. It wears a chosen skin, and its plate shows the medal of the rank equal
/// to its level, so the skins and the medals can be looked at side by side; a skin that an achievement unlocks is
/// announced by the unlock banner at the start. Nothing of the player's record is read or written.
/// </summary>
public static class CityDemo
{
    public static Hole Build(Runtime runtime, string cityName, int level, bool autopilot, bool overview, int skinIndex = 0)
    {
        var scene = runtime.Scenes.ActiveScene;
        GameLayers.Install(runtime);
        var generator = new CityGenerator(CityGenerator.LoadLayout(cityName), ObjectCatalog.Shared, runtime.Random.Seed == 1 ? null : runtime.Random.Seed);
        foreach (var _ in generator.Build(scene)) { }
        runtime.Log.Info($"{cityName}: {generator.ObjectCount} objects");
        var map = runtime.FindObjectOfType<Map>()!;

        var manager = new GameObject("GameManager", scene).AddComponent<TestGameManager>();
        manager.GameInit();
        manager.GameStart();

        var start = map.GetSpawnPoints(0)[0].Position;
        var hole = runtime.Instantiate(HoleTemplate.Create(), start).GetComponent<Hole>()!;
        hole.IsLocalPlayer = true;
        hole.SetHoleLayerIndex(6);
        hole.SetPseudo("Player");
        if (hole.references.pseudoText is { } plate) plate.Value = hole.Pseudo;
        var skins = ProgressionData.LoadSkins();
        if (skins.Find(s => s.skinIndex == skinIndex) is { } skin)
        {
            hole.SetSkin(skin);
            AnnounceUnlock(scene, skins, skin);
        }
        var ranks = ProgressionData.LoadRanks();
        if (hole.references.pseudoRankSprite is { } medal) medal.Sprite = ranks[Math.Clamp(level - 1, 0, ranks.Length - 1)].icon;
        hole.SetLevel(level);
        manager.AddHole(hole, isLocalPlayer: true);
        var mover = hole.GameObject.AddComponent<HoleMover>();
        mover.Autopilot = autopilot;
        mover.Limit = generator.Layout.size * 0.5f - 4f;
        mover.Speed = 6f * hole.Speed;
        hole.OnLevelChanged += _ => mover.Speed = 6f * hole.Speed;

        var cameraObject = new GameObject("Main Camera", scene) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 1500f;
        var follow = cameraObject.AddComponent<FollowCamera>();
        follow.Target = hole.Transform;
        new GameObject("Transparency", scene).AddComponent<TransparencyManager>().SetTarget(hole.Transform);
        void Frame()
        {
            follow.Height = overview ? 420f : 14f + hole.Size * 2.6f;
            follow.Back = overview ? 300f : 10f + hole.Size * 2f;
        }
        hole.OnLevelChanged += _ => Frame();
        Frame();
        return hole;
    }

    private static void AnnounceUnlock(Sinkhole.Engine.Scenes.Scene scene, List<SkinParameters> skins, SkinParameters skin)
    {
        var holder = new GameObject("Achievements", scene);
        var achievements = holder.AddComponent<AchievementManager>();
        ProgressionData.AddAchievements(holder, achievements, skins);
        SkinNotificationLayout.Build(scene);
        if (achievements.GetAchievementForSkin(skin.skinIndex) is not null)
            UISkinNotification.Notify(new UISkinNotification.NotificationContentUnlock(skin));
    }
}
