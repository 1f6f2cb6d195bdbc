using Rubblewick.Engine.Core;
using Rubblewick.Engine.Rendering;

namespace Rubblewick.Game.Content;

/// <summary>
/// Authored particle emitters: one object under the parent with a system that waits to be played.
/// Whatever the caller leaves out keeps the system's own default. An emitter made inactive is
/// switched off before its system is added, as something that turns it on when it plays.
/// </summary>
public static class Emitters
{
    public static ParticleSystem Add(Transform parent, string name, Color? color = null, float? size = null, float? life = null,
        float? speed = null, float? radius = null, float? angle = null, float? gravity = null, float? rate = 0f,
        bool? additive = null, int? max = null, float? sizeVariation = null, bool active = true)
    {
        var go = new GameObject(name, parent);
        if (!active) go.SetActive(false);
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        if (rate is { } r) ps.rateOverTime = r;
        if (color is { } c) ps.startColor = c;
        if (size is { } s) ps.startSize = s;
        if (sizeVariation is { } sv) ps.sizeVariation = sv;
        if (life is { } l) ps.startLifetime = l;
        if (speed is { } v) ps.startSpeed = v;
        if (angle is { } a) ps.shapeAngle = a;
        if (radius is { } rad) ps.shapeRadius = rad;
        if (gravity is { } g) ps.gravityModifier = g;
        if (additive is { } add) ps.additive = add;
        if (max is { } m) ps.maxParticles = m;
        return ps;
    }
}
