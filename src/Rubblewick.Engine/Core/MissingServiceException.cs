namespace Rubblewick.Engine.Core;

/// <summary>A scene asked for a service nobody registered (or one already destroyed).</summary>
public sealed class MissingServiceException : InvalidOperationException
{
    public Type ServiceType { get; }

    public MissingServiceException(Type serviceType, bool destroyed)
        : base(destroyed
            ? $"Service {serviceType.FullName} was registered but has been destroyed"
            : $"Service {serviceType.FullName} is not registered in the running scene")
    {
        ServiceType = serviceType;
    }
}
