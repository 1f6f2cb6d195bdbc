/*
 * Runs PrimitiveOverlap's box and sphere tests against Jitter's NarrowPhase.Overlap on 4000 random
 * placements and counts the answers that differ. The fixed seed repeats the same samples on each
 * run.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Rubblewick.Engine.Physics;

namespace Rubblewick.Engine.Tests.Physics;

public class PrimitiveOverlapTests
{
    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [Fact]
    public void Fast_box_and_sphere_tests_agree_with_the_general_support_map_test()
    {
        var rnd = new Random(3);
        float R() => (float)rnd.NextDouble();
        Quaternion RandomRotation() => Quaternion.Normalize(new Quaternion(R() - 0.5f, R() - 0.5f, R() - 0.5f, R() - 0.5f));
        int overlapping = 0, disagreements = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Half extents from 0.1 to 1.1, with centres from -2 to 2 on each axis, so that hits
            // and misses both come up often.
            Vector3 ha = new(0.1f + R(), 0.1f + R(), 0.1f + R()), hb = new(0.1f + R(), 0.1f + R(), 0.1f + R());
            Quaternion qa = RandomRotation(), qb = RandomRotation();
            Vector3 ca = new(R() * 4 - 2, R() * 4 - 2, R() * 4 - 2), cb = new(R() * 4 - 2, R() * 4 - 2, R() * 4 - 2);
            bool fast = PrimitiveOverlap.BoxBox(ca, qa, ha, cb, qb, hb);
            bool exact = NarrowPhase.Overlap(new SupportPrimitives.Box(J(ha)), new SupportPrimitives.Box(J(hb)), J(qa), J(qb), J(ca), J(cb));
            if (fast) overlapping++;
            if (fast != exact) disagreements++;

            float r = 0.1f + R();
            bool fastS = PrimitiveOverlap.SphereBox(cb, r, ca, qa, ha);
            // The sphere takes box b's centre and is tested against box a. Each pass thus makes
            // two comparisons, and the limit of 8 applies to 8000.
            bool exactS = NarrowPhase.Overlap(new SupportPrimitives.Sphere(r), new SupportPrimitives.Box(J(ha)), JQuaternion.Identity, J(qa), J(cb), J(ca));
            if (fastS != exactS) disagreements++;
        }
        Assert.InRange(overlapping, 500, 3500); // the sample covers both outcomes
        Assert.True(disagreements <= 8, $"{disagreements} disagreements (only grazing contacts may differ)");
    }
}
