using System.Globalization;
using System.Numerics;
using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;
using Rubblewick.Engine.Tweening;
using Rubblewick.Engine.UI;

namespace Rubblewick.Game.MiniGame;

/// <summary>Crystals that burst from a point on screen and fly to a counter.</summary>
public class ThingsUI : Behaviour
{
    public RectTransform? canvas;
    public RectTransform? crystalImage;
    public RectTransform? crystalUIPrefab;
    public Text? text;
    private int _coins;

    public int Coins => _coins;

    public void SpawnCoins(Vector3 spawnPoint, int count, float maxCoinBurstDistance, Action? onSpawnEnd)
    {
        if (count <= 0 || crystalUIPrefab == null || canvas == null) { onSpawnEnd?.Invoke(); return; }
        Camera? cam = Camera.main;
        Vector3 v = cam != null ? cam.WorldToViewportPoint(spawnPoint) : new Vector3(0.5f, 0.5f, 0f);
        float w = canvas.rect.width, h = canvas.rect.height;
        var start = new Vector2(v.X * w - w / 2f, v.Y * h - h / 2f);
        int total = count * 3;
        for (int i = 0; i < total; i++)
        {
            RectTransform crystal = Instantiate(crystalUIPrefab, canvas.transform);
            crystal.gameObject.SetActive(true);
            crystal.anchoredPosition = start;
            Vector2 burst = start + RandomSource.insideUnitCircle * maxCoinBurstDistance;
            Vector2 target = crystalImage != null ? crystalImage.anchoredPosition : Vector2.Zero;
            bool last = i == total - 1;
            Sequence seq = Tween.Sequence().SetTarget(crystal).SetUpdate(true);
            seq.Append(Tween.To(crystal, r => r.anchoredPosition, (r, p) => r.anchoredPosition = p, burst, 0.1f + RandomSource.Range(0.1f, 0.2f)));
            seq.AppendInterval(RandomSource.Range(0.3f, 0.4f));
            seq.Append(Tween.To(crystal, r => r.anchoredPosition, (r, p) => r.anchoredPosition = p, target, 0.3f + RandomSource.Range(0.2f, 0.3f)));
            seq.AppendCallback(() =>
            {
                _coins += 5;
                if (text != null) text.text = _coins.ToString(CultureInfo.InvariantCulture);
                Destroy(crystal.gameObject);
                if (last) onSpawnEnd?.Invoke();
            });
        }
    }
}
