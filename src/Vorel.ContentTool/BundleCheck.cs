using Vorel.Engine;

namespace Vorel.ContentTool;

/// <summary>Opens and checks a bundle; every problem, even an unreadable file, comes back as a fault.</summary>
public static class BundleCheck
{
    public static IReadOnlyList<BundleFault> CheckFile(string path, ComponentRegistry registry)
    {
        ContentBundle bundle;
        try
        {
            ContentBundle.RegularFileTarget(path);
            // A bundle is checked where it lies: a link to a file elsewhere is not followed.
            if (!RealPath.IsInside(Path.GetDirectoryName(Path.GetFullPath(path))!, path))
                throw new BundleRefusedException("is a link to a file outside its folder; not opened");
            bundle = ContentBundle.Open(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return new[] { new BundleFault(Path.GetFileName(path), string.Empty, "cannot open bundle: " + e.Message) };
        }
        return Check(bundle, registry);
    }

    public static IReadOnlyList<BundleFault> Check(ContentBundle bundle, ComponentRegistry registry)
    {
        try { return BundleChecker.Check(bundle, registry, Project.CameraSystem.CameraRigContentCheck.Check); }
        catch (Exception e)
        {
            return new[] { new BundleFault(bundle.Name, string.Empty, "check failed: " + e.Message) };
        }
    }
}
