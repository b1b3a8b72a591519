using System.Numerics;
using BikeBrawl.Content.Art;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Rendering;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Combat.Build;
using BikeBrawl.Game.Race.Build;

namespace BikeBrawl.Game.Lobby.Build;

/// <summary>
/// The lobby's 3D stage behind the home page: the race's sun, a camera, and on a turntable the
/// race's own rider and bike models (every skin and every bike, one of each shown), seen three
/// quarters from the front. The camera follows the page strip so the rider slides with its page.
/// </summary>
public static class LobbyPreviewBuilder
{
    public static readonly Vector3 CameraPosition = new(0f, 1.75f, -7.2f);
    public const float CameraPitch = 7f;
    public const float FieldOfView = 40f;
    /// <summary>The model's turn inside the swaying root: its front and left side face the camera.</summary>
    public const float ModelYaw = 215f;
    /// <summary>Where the sway starts; it swings to the preview's 3° and back.</summary>
    public const float SwayStartYaw = -12f;

    public static MapViewManager Build(Transform lobbyRoot, int skinCount, int bikeCount, RectTransform stage, Canvas canvas)
    {
        RaceLight.BuildSun(lobbyRoot);

        var view = GameObject.Create("MapView", lobbyRoot);
        view.transform.eulerAngles = new Vector3(0f, SwayStartYaw, 0f);
        var preview = view.AddComponent<MapViewManager>();

        var turntable = GameObject.Create("Turntable", view.transform);
        ArtPrimitives.Part("Plinth", turntable.transform, Primitives.cylinder, ArtPrimitives.Solid(Color.FromHex(0x1B2460)),
            new Vector3(0f, -0.2f, 0f), new Vector3(3.3f, 0.1f, 3.3f));
        ArtPrimitives.Part("Rim", turntable.transform, Primitives.cylinder, ArtPrimitives.Glow(Color.FromHex(0x22C8F0)),
            new Vector3(0f, -0.04f, 0f), new Vector3(3.42f, 0.035f, 3.42f));
        ArtPrimitives.Part("Top", turntable.transform, Primitives.cylinder, ArtPrimitives.Solid(Color.FromHex(0x2C3C96)),
            new Vector3(0f, -0.01f, 0f), new Vector3(3.0f, 0.02f, 3.0f));

        var rider = GameObject.Create("Rider", view.transform);
        rider.transform.localEulerAngles = new Vector3(0f, ModelYaw, 0f);
        preview.skinPlayerManager = SkinBuilder.BuildSkins(rider.transform, skinCount, bikeCount, withWeapons: true);
        preview.skinBikeManager = SkinBuilder.BuildBikes(rider.transform, bikeCount);

        var cameraObject = GameObject.Create("LobbyCamera", lobbyRoot);
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.eulerAngles = new Vector3(CameraPitch, 0f, 0f);
        var lens = cameraObject.AddComponent<Camera>();
        lens.fieldOfView = FieldOfView;
        lens.farClipPlane = 60f;
        lens.clearMode = CameraClearMode.SkyGradient;
        lens.skyTopColor = Color.FromHex(0x0B0F2E);
        lens.skyHorizonColor = Color.FromHex(0x3A2878);
        lens.backgroundColor = lens.skyHorizonColor;
        var follow = cameraObject.AddComponent<LobbyPreviewCamera>();
        follow.lens = lens;
        follow.stage = stage;
        follow.canvas = canvas;
        follow.restPosition = CameraPosition;
        follow.depth = -CameraPosition.Z;
        return preview;
    }
}
