/*
 * Takes the overlay layers through their life: the constructor creates and sorts them, Load
 * prepares them, Paint draws them each frame and Dispose unloads them. A layer that throws in Load
 * or Paint goes into _failed, and later Paint calls skip it while the others carry on. Dispose
 * does nothing unless Load has run.
 */
using System.Reflection;
using Rubblewick.Engine.Platform;

namespace Rubblewick.Overlays;

/// <summary>Finds every <see cref="IOverlayPainter"/> in this assembly, one instance each, painted in Order.</summary>
internal sealed class OverlayHost : IDisposable
{
    private readonly List<IOverlayPainter> _painters = [];
    private readonly HashSet<IOverlayPainter> _failed = [];
    private bool _loaded;

    public IReadOnlyList<IOverlayPainter> Painters => _painters;

    /// <summary>
    /// Keeps concrete types with a parameterless constructor, public or not, as the host creates
    /// them without arguments. Reflection promises no order, so sorting by full name keeps ties in
    /// Order the same from run to run.
    /// </summary>
    public static IReadOnlyList<Type> DiscoverTypes(Assembly assembly)
        => assembly.GetTypes()
            .Where(t => t is { IsAbstract: false, IsInterface: false } && typeof(IOverlayPainter).IsAssignableFrom(t)
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();

    public OverlayHost()
    {
        foreach (Type t in DiscoverTypes(typeof(IOverlayPainter).Assembly))
        {
            // A layer whose constructor throws is logged and left out of the list, so the
            // remaining ones still load.
            try
            {
                _painters.Add((IOverlayPainter)Activator.CreateInstance(t, nonPublic: true)!);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"overlay {t.Name}");
            }
        }
        // Stable: equal orders keep the name order.
        var sorted = _painters.Select((p, i) => (p, i)).OrderBy(x => x.p.Order).ThenBy(x => x.i).Select(x => x.p).ToList();
        _painters.Clear();
        _painters.AddRange(sorted);
    }

    public void Load()
    {
        foreach (IOverlayPainter p in _painters)
            Guard(p, () => p.Load());
        // Set even when some layers failed, so that Dispose still unloads the rest.
        _loaded = true;
    }

    public void Paint(int width, int height)
    {
        // No closures here: this runs every frame.
        foreach (IOverlayPainter p in _painters)
        {
            if (_failed.Contains(p)) continue;
            try
            {
                p.Paint(width, height);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"overlay {p.GetType().Name}");
                _failed.Add(p);
            }
        }
    }

    private void Guard(IOverlayPainter p, Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            // A broken layer is switched off (logged once) rather than taking the frame down with it.
            Log.Exception(e, $"overlay {p.GetType().Name}");
            _failed.Add(p);
        }
    }

    public void Dispose()
    {
        if (!_loaded) return;
        // Layers in _failed are unloaded too, so an Unload must cope with a Load that threw
        // partway.
        foreach (IOverlayPainter p in _painters)
        {
            try { p.Unload(); }
            catch (Exception e) { Log.Exception(e, $"overlay {p.GetType().Name} unload"); }
        }
        _loaded = false;
    }
}
