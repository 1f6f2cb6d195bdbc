/*
 * Pins levels 0 to 47 to stored digests, in a theory that runs once for each row of Recorded. A
 * run takes the level's plan from ShippedPlans and checks its digest, then builds the geometry
 * from that plan and checks that digest too. Since the plan comes first, a failure in the geometry
 * alone points to the mesh builders or the colours, not to the planner. KindColor and Accent are
 * inputs to the build, so changing them can change the geometry digests as well.
 */
using Rubblewick.Engine.Rendering;
using Rubblewick.Game.Content;
using Rubblewick.Game.Data;

namespace Rubblewick.Game.Tests.Level;

/// <summary>
/// Every shipped island plans and meshes exactly as recorded: work on the planner's or the mesh
/// builders' memory must not move a block, a vertex or a colour. A deliberate change to the islands
/// records new digests here (and shifts saved progress on those islands).
/// </summary>
public class IslandFingerprintTests
{
    /// <summary>
    /// Gives a repeatable colour for each id without loading any materials. Red repeats every 9 ids
    /// and blue every 13, so ids 0 to 116 all get different pairs, and blocks that swap their ids
    /// change the digest. Id 10, for example, gives red 0.1 + 0.07 * 1 = 0.17 and blue 0.9 - 0.05 *
    /// 10 = 0.4.
    /// </summary>
    private static Color KindColor(int id) => new(0.1f + 0.07f * (id % 9), 0.5f, 0.9f - 0.05f * (id % 13), 1f);
    private static readonly Color Accent = new(0.3f, 0.8f, 0.2f, 1f);

    // level, plan digest, geometry digest (the level's own biome); recorded on x64.
    public static TheoryData<int, ulong, ulong> Recorded => new()
    {
            { 0, 0x86470712E2AE915B, 0x19082E4D1628DB4D },
            { 1, 0x7477BF1D1BC99702, 0xC745C2960F01CE1B },
            { 2, 0x7956C6DE79343CB8, 0x497113987A1058BA },
            { 3, 0x5F8170D6459566EB, 0xA15DE4994957BFFC },
            { 4, 0xED315A07DD2655CB, 0x13B552E0FAC35F4A },
            { 5, 0x33A21A6B699B97FB, 0xD8C9D440B4AF8E30 },
            { 6, 0xBF8827A2A8B5977C, 0xF90581130C203202 },
            { 7, 0x2950C58B2F94BF85, 0x86D33333919602D8 },
            { 8, 0xC5ABB80E08F01A3D, 0x280D73BA275465A7 },
            { 9, 0x3AF0C5F77DA3F952, 0x528AB3F013F90841 },
            { 10, 0x7A514A70B6A77B02, 0x065055E5969C7296 },
            { 11, 0x641F44DCB178C325, 0xC912BEEF9623A3F1 },
            { 12, 0xBCDBAEF7AA508921, 0x0FF3EA5DF9159629 },
            { 13, 0x06CB7AE4848A9BE0, 0x0D288D5DA06ECB11 },
            { 14, 0x3EC840CED10D492D, 0x9D4A7525A454786F },
            { 15, 0x29F2D96B14C08886, 0x8744ECE14F7AF31C },
            { 16, 0x4A1F16F29C2440CE, 0x35226A8DF38B4C2D },
            { 17, 0x6C2501F1BB84B865, 0xA57491DAB0C99975 },
            { 18, 0xC77ACFD28FB6D4CD, 0x04CCF94292A99B2C },
            { 19, 0xE553E703DF766B78, 0x2B4EAD21A0B4F553 },
            { 20, 0x4E6634F102C7FC35, 0xDEC122F94CF6ADAE },
            { 21, 0xA9BF9C746CEF6640, 0x6631B60717508600 },
            { 22, 0x3DEBA061EEDDCD78, 0x843538ACCBC82453 },
            { 23, 0x93D20D815E228D33, 0xC1E3CD70C7250453 },
            { 24, 0x59F814979B610CF5, 0xC0A1914F31783910 },
            { 25, 0xA8672E18F931889A, 0x49245A36921C4609 },
            { 26, 0x14C4212EDE8BE488, 0x5998F2F837CD6EF2 },
            { 27, 0x3E80039B51211ECD, 0xFE3FBABD488AE8BA },
            { 28, 0xCC981E3CE2BD370B, 0x040C05F47A5EF43E },
            { 29, 0xD24086783FA71096, 0x35279C3A14AC77E8 },
            { 30, 0xF37C8D51FD5ED47C, 0x7B0F34EE88BBAE9F },
            { 31, 0xB08E800F4B7B2400, 0x4A7F7749CFCE110E },
            { 32, 0x19C62323DDC58446, 0xB6CBD70F0D5688E8 },
            { 33, 0x8F7A7CCF9AB9D45C, 0xE4582D404BD28FFB },
            { 34, 0x468F1134AA554544, 0x84A5441C7148B68D },
            { 35, 0x767588D996D909DA, 0xA8CFD67935294ADE },
            { 36, 0x66793F21E3788FC0, 0x56BD4DE7FB8ED329 },
            { 37, 0x11785C320FE31A48, 0x49E58087CC1F57A8 },
            { 38, 0x148C787CF1CF46B7, 0xC4AFD2CDA79F19EF },
            { 39, 0xC65437332B678BF8, 0x0EB8855D3AB4B7DF },
            { 40, 0xFE2BC53D9AD831A3, 0x48D7F8ED353BFD15 },
            { 41, 0x7F4C7157B9B0121A, 0x4E01941BB998738A },
            { 42, 0xC84894B44D3087CC, 0xD95804FD8331CD47 },
            { 43, 0x07DA166D9EDD3D28, 0xB1C80A1E204FAA1D },
            { 44, 0x71CCA52ABD51C2B8, 0x2F4C0B58826D3971 },
            { 45, 0x747A98B78C28E10F, 0xC8CFC91714B975C8 },
            { 46, 0x71E6D671D5359F4C, 0xC9FD88C1C45C607B },
            { 47, 0x7FAD0B386B6D4F10, 0xA3471E39B767AF68 },
    };

    [Theory]
    [MemberData(nameof(Recorded))]
    public void AnIslandPlansAndMeshesAsRecorded(int level, ulong plan, ulong geometry)
    {
        Assert.True(ShippedPlans.Levels.Setups.TryGet(level, out var setup));
        // One plan serves both passes below, so a build that altered its plan could show up as a
        // different digest in the second pass.
        IslandPlan planned = ShippedPlans.Plan(level);
        Assert.Equal(plan, IslandFingerprints.Of(planned));
        // Built twice through the shared mesh data, the second time from data another island left.
        for (int pass = 0; pass < 2; pass++)
        {
            IslandGeometry built = IslandGeometry.Build(planned, KindColor, (setup.biome, Accent));
            // Both passes must give the recorded digest. A builder that fails to clear reused mesh
            // data would add old vertices or indices to the counts and values hashed here.
            Assert.Equal(geometry, IslandFingerprints.Of(built));
            // Must come after the digest is taken, because it gives the mesh data up for the next
            // build to fill.
            built.Release();
        }
    }
}
