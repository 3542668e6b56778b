/*
 * Reports reflection failures as InvalidOperationException naming the type, whether the
 * parameterless constructor is missing or threw.
 */
namespace Platform;

/// <summary>Creates components and assets through their parameterless constructors, public or not.</summary>
internal static class ComponentFactory
{
    public static object Create(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidOperationException($"{type.FullName}: the constructor returned nothing.");
        }
        catch (MissingMethodException e)
        {
            throw new InvalidOperationException($"{type.FullName} needs a parameterless constructor to be created by the engine.", e);
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // The constructor's own exception is passed on instead of the reflection wrapper, so
            // callers see the real cause as the inner exception.
            throw new InvalidOperationException($"{type.FullName}: the constructor failed: {e.InnerException.Message}", e.InnerException);
        }
    }
}
