using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content.Meshes;
using Rubblewick.Game.Progression.City;

namespace Rubblewick.Game.Content;

/// <summary>A small stand-in city asset: a plaza with a few houses and the camera pose the view flies to.</summary>
public static class CityBuilder
{
    public static GameObject BuildTemplate()
    {
        GameObject root = GameObject.CreateTemplate(IslandAssets.CityReference);
        City city = root.AddComponent<City>();
        var mesh = new MeshData();
        mesh.AddFrustum(new Vector3(0, -0.6f, 0), 16f, 15f, 0.6f, 16, Palette.Sand, Color.Hex("#CFC6B8"));
        Color[] walls = { Color.Hex("#FFB4A2"), Color.Hex("#A8E6CF"), Color.Hex("#FFD3B6"), Color.Hex("#B5C7FF") };
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            MeshData house = ShipMeshes.UnlockedBuilding(walls[i % walls.Length], Color.Hex("#E0473C"));
            mesh.Append(house, Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * 9f, 0, MathF.Sin(a) * 9f));
        }
        var model = new GameObject("Model", root.transform);
        SceneMeshes.Attach(model, mesh);
        var camPos = new GameObject("CamPos", root.transform);
        camPos.transform.localPosition = new Vector3(0f, 22f, -26f);
        camPos.transform.localRotation = Mathf.Euler(40f, 0f, 0f);
        city.camPos = camPos.transform;
        return root;
    }
}
