using Nibbit.Engine.Host;
using Nibbit.Engine.Scenes;
using Nibbit.Game.Tests.Shop;

namespace Nibbit.Game.Tests.House;

/// <summary>
/// The fixture of the tests that open a screen of the tree house: the scene (opened by each test on its
/// record) and the service that records the dialogs and sounds instead of showing them.
/// </summary>
public abstract class HouseScreenTests : IDisposable
{
    protected readonly TreeHouseScene s = new();
    protected readonly RecordingService service = new();

    protected HouseScreenTests() => SceneManager.persistentScene.AddChild(service);

    protected HeadlessHost host => s.state.host;

    public virtual void Dispose()
    {
        Node.Destroy(service);
        s.Dispose();
    }
}
