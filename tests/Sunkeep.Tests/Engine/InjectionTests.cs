/*
 * Checks how the container fills members marked Inject and how it reports set-up faults. Bindings
 * are made first, then objects receive them by one of three paths: instantiating a prefab,
 * injecting a whole scene at the end of its load, or injecting a single object directly. The small
 * components here expose what they received, and Buyer also records whether its wallet was there
 * when Awake ran.
 */
using System.Numerics;
using Sunkeep.Engine;

namespace Sunkeep.Tests.Engine;

public class InjectionTests
{
    public sealed class Wallet { public int Money; }
    public sealed class Shop { }

    private sealed class Buyer : Component
    {
        [Inject] public Wallet wallet = null!;
        [Inject] private DiContainer diContainer = null!;
        /// <summary>
        /// Stays at -1 until Awake runs, which tells "Awake never ran" apart from a wallet holding
        /// 0.
        /// </summary>
        public int MoneyAtAwake = -1;
        public DiContainer Container => diContainer;
        /// <summary>
        /// Reads the wallet without a null check, so Awake throws if injection has not happened
        /// yet.
        /// </summary>
        protected internal override void Awake() => MoneyAtAwake = wallet.Money;
    }

    private sealed class NeedsShop : Component
    {
        [Inject] public Shop shop = null!;
    }

    [Fact]
    public void Scene_container_falls_back_to_the_project_container()
    {
        var project = new DiContainer();
        var wallet = new Wallet { Money = 5 };
        project.BindInstance(wallet);
        var sceneContainer = new DiContainer(project);
        Assert.Same(wallet, sceneContainer.Resolve<Wallet>());
        // A container resolves itself, not its parent, so components in a scene get the scene's
        // own container.
        Assert.Same(sceneContainer, sceneContainer.Resolve<DiContainer>());
    }

    [Fact]
    public void Copies_are_injected_before_their_creation_step()
    {
        var scene = new Scene();
        var container = new DiContainer(null, scene);
        container.BindInstance(new Wallet { Money = 42 });
        var template = GameObject.CreateTemplate("buyer");
        template.AddComponent<Buyer>();
        var holder = scene.CreateObject("holder").Transform;

        var a = container.InstantiatePrefabForComponent<Buyer>(template, holder);
        var b = container.InstantiatePrefabForComponent<Buyer>(template, new Vector3(3, 0, 0), Quaternion.Identity);

        // 42 can only be read if the wallet was set before Awake, since the value is copied there
        // and not refreshed.
        Assert.Equal(42, a.MoneyAtAwake);
        Assert.Same(container, a.Container);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Equal(new Vector3(3, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void Missing_binding_names_the_type_and_the_receiving_field()
    {
        var scene = new Scene();
        var container = new DiContainer(null, scene);
        scene.BeginLoad();
        scene.CreateObject("stall").AddComponent<NeedsShop>();
        // The callback runs inside EndLoad, and its failure reaches the caller. No Shop is bound,
        // so the message must name both the missing type and the field that wanted it.
        var ex = Assert.Throws<InjectionException>(() => scene.EndLoad(() => container.InjectScene(scene)));
        Assert.Contains("Shop", ex.Message);
        Assert.Contains("NeedsShop.shop", ex.Message);
    }

    [Fact]
    public void Empty_or_duplicate_bindings_fail_at_once()
    {
        var c = new DiContainer();
        Assert.Contains("Wallet", Assert.Throws<InjectionException>(() => c.BindInstance<Wallet>(null, "wallet")).Message);
        c.BindInstance(new Wallet());
        // A second binding of the same type is refused and does not replace the first.
        Assert.Throws<InjectionException>(() => c.BindInstance(new Wallet()));
    }

    [Fact]
    public void Inactive_scene_objects_are_injected_too()
    {
        var scene = new Scene();
        var container = new DiContainer(null, scene);
        container.BindInstance(new Wallet());
        scene.BeginLoad();
        var go = scene.CreateObject("hidden");
        // Being inactive keeps Awake from running, so MoneyAtAwake is still -1 at the end although
        // the wallet has been filled.
        go.SetActive(false);
        var buyer = go.AddComponent<Buyer>();
        scene.EndLoad(() => container.InjectScene(scene));
        Assert.NotNull(buyer.wallet);
        Assert.Equal(-1, buyer.MoneyAtAwake);
    }
    private class BaseBuyer : Component
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so the
        /// container has to look at each base class for this one to be filled.
        /// </summary>
        [Inject] private Wallet _wallet = null!;
        [Inject] public Shop Shop { get; private set; } = null!;
        public Wallet BaseWallet => _wallet;
    }

    private sealed class DerivedBuyer : BaseBuyer;

    private sealed class ReadOnlyBuyer : Component
    {
        [Inject] public Wallet Wallet { get; } = null!;
    }

    [Fact]
    public void Private_base_fields_and_properties_with_private_setters_are_filled()
    {
        var container = new DiContainer();
        var wallet = new Wallet();
        var shop = new Shop();
        container.BindInstance(wallet);
        container.BindInstance(shop);
        var buyer = new DerivedBuyer();
        // Inject works on a bare component that belongs to no object or scene.
        container.Inject(buyer);
        Assert.Same(wallet, buyer.BaseWallet);
        Assert.Same(shop, buyer.Shop);
    }

    [Fact]
    public void A_marked_property_without_a_setter_is_a_set_up_fault_not_a_silent_null()
    {
        var container = new DiContainer();
        container.BindInstance(new Wallet());
        // Wallet is bound here, so the missing setter is the only reason left for the failure.
        var ex = Assert.Throws<InjectionException>(() => container.Inject(new ReadOnlyBuyer()));
        Assert.Contains("ReadOnlyBuyer.Wallet", ex.Message);
    }
}
