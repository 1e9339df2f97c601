using Autofac;
using Vorel.Engine.Injection;

namespace Project.ReactNativeSystem;

/// <summary>
/// The host on standard input and output: host calls are read line by line, envelopes written one per line.
/// Logs must go elsewhere (standard error), so that the output holds envelopes only.
/// </summary>
public sealed class StdioHostInstaller(TextReader input, TextWriter output) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        binder.BindInstanceAs<IHostTransport>(new StdioHostTransport(output));
        binder.BindInterfacesAndSelfTo<StdioHostRunner>().WithParameter(new TypedParameter(typeof(TextReader), input));
    }
}
