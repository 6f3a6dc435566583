/*
 * Checks how a Context makes, shares and injects services, with a few nested classes that need
 * each other. The farm method binds the common set: Hen takes a Box<int> in its constructor and an
 * Egg as a required property, and Egg needs a hen back. Many checks compare instances by
 * reference, so they test how many objects were made and which context made them. Popup and Barn
 * are never bound; the tests create them and pass them to Inject to have their marked properties
 * filled.
 */
namespace framework;

public sealed class ContextTests
{
    interface IHen;

    interface IBox<T>;

    sealed class Box<T> : IBox<T>;

    /// <summary>
    /// The box has to exist before the hen does, while the egg is a property and can be set on a
    /// hen already made, which is what lets the cycle with Egg close.
    /// </summary>
    sealed class Hen(Box<int> nest) : IHen
    {
        public Box<int> nest { get; } = nest;
        public required Egg egg { get; init; }
    }

    sealed class Egg
    {
        public required IHen hen { get; init; }
    }

    class View
    {
        /// <summary>
        /// Private and declared on the base class, so filling it on a Popup means looking beyond
        /// the public properties and those Popup declares itself.
        /// </summary>
        [Inject]
        Box<int> box { get; set; } = null!;

        public Box<int> Box => box;
    }

    sealed class Popup : View
    {
        [Inject]
        public IHen hen { get; init; } = null!;
    }

    /// <summary>Its setters of every kind: one of a generic class, one overridden, one of a value and one computed.</summary>
    class Coop<T>
        where T : class
    {
        [Inject]
        public T keeper { get; set; } = null!;

        [Inject]
        public virtual IHen hen { get; set; } = null!;

        /// <summary>
        /// The initializer writes the backing field directly and skips the setter, so its null does
        /// not throw; a null passed to the setter does.
        /// </summary>
        [Inject]
        public Box<int> nest
        {
            get => field;
            set => field = value ?? throw new ArgumentNullException(nameof(value));
        } = null!;

        public int henSets;
    }

    sealed class Barn : Coop<Egg>
    {
        /// <summary>
        /// Overrides a property that Coop marks for injection and counts the calls, so a setter run
        /// twice, or a base setter called around the override, shows in henSets.
        /// </summary>
        public override IHen hen
        {
            get => base.hen;
            set
            {
                henSets++;
                base.hen = value;
            }
        }
    }

    /// <summary>Refuses to be made, with a constructor of no parameters and one of some.</summary>
    sealed class EmptyCoop
    {
        public EmptyCoop() => throw new InvalidDataException("no hens");
    }

    sealed class FullCoop
    {
        public FullCoop(IHen hen) => throw new InvalidDataException($"no room for {hen}");
    }

    /// <summary>
    /// One hen answers to both IHen and Hen. It alone is Shared, which decides what a child context
    /// can get from this one.
    /// </summary>
    static Context farm()
    {
        var context = new Context();
        context.Bind<IHen, Hen>().Also<Hen>().Shared();
        context.Bind<Egg>();
        context.Bind<Box<int>>();
        return context;
    }

    [Fact]
    public void Services_in_a_cycle_are_made_once_whichever_key_asks()
    {
        var context = farm();
        // The egg asks by the key IHen while the hen was asked for as Hen, yet it must receive the
        // very hen that is being completed.
        var hen = context.Get<Hen>();

        Assert.Same(hen, hen.egg.hen);
        Assert.Same(hen.nest, context.Inject(new Popup()).Box);
    }

    [Fact]
    public void Properties_are_filled_alike_however_often_their_class_is_injected()
    {
        var context = farm();
        var popups = Enumerable.Range(0, 4).Select(_ => context.Inject(new Popup())).ToList();

        Assert.All(popups, popup => Assert.Same(context.Get<Box<int>>(), popup.Box));
        Assert.All(popups, popup => Assert.Same(context.Get<IHen>(), popup.hen));
    }

    [Fact]
    public void Every_kind_of_setter_is_called_as_its_class_wrote_it_at_every_injection()
    {
        var context = farm();
        var barns = Enumerable.Range(0, 3).Select(_ => context.Inject(new Barn())).ToList();

        Assert.All(barns, barn => Assert.Same(context.Get<IHen>(), barn.hen));
        Assert.All(barns, barn => Assert.Equal(1, barn.henSets));
        Assert.All(barns, barn => Assert.Same(context.Get<Box<int>>(), barn.nest));
        Assert.All(barns, barn => Assert.Same(context.Get<Egg>(), barn.keeper));
    }

    [Fact]
    public void Generic_keys_may_be_per_request_or_an_existing_instance()
    {
        var context = new Context();
        var existing = new Box<string>();
        context.Bind<IBox<int>, Box<int>>().PerRequest();
        context.BindInstance<IBox<string>>(existing);

        Assert.NotSame(context.Get<IBox<int>>(), context.Get<IBox<int>>());
        Assert.Same(existing, context.Get<IBox<string>>());
    }

    /// <summary>
    /// The hen belongs to app, so its nest is app's box even though battle binds a box of its own.
    /// Egg is not shared and battle has no binding for it, so asking battle for one throws.
    /// </summary>
    [Fact]
    public void A_child_sees_only_shared_services_and_never_lends_them_its_own()
    {
        var app = farm();
        var battle = new Context(app);
        battle.Bind<Box<int>>();

        var hen = battle.Get<Hen>();

        Assert.Same(app.Get<Hen>(), hen);
        Assert.Same(app.Get<Box<int>>(), hen.nest);
        Assert.NotSame(battle.Get<Box<int>>(), hen.nest);
        Assert.Throws<InvalidOperationException>(battle.Get<Egg>);
    }

    [Fact]
    public void A_missing_binding_names_its_chain_and_leaves_nothing_half_made()
    {
        var context = new Context();
        context.Bind<Egg>();
        context.Bind<IHen, Hen>();

        // Egg leads to Hen, and Hen to the box that is not bound yet. Once it is bound, the same
        // request succeeds, so the failed attempt left nothing in the way.
        var failure = Assert.Throws<InvalidOperationException>(context.Get<Egg>);
        context.Bind<Box<int>>();

        Assert.Contains("Egg -> Hen -> Box", failure.Message);
        Assert.NotNull(context.Get<Egg>().hen);
    }

    [Fact]
    public void Contexts_made_from_one_plan_make_services_of_their_own_and_may_bind_over_it()
    {
        var plan = new ContextPlan(context =>
        {
            context.Bind<IHen, Hen>().Also<Hen>();
            context.Bind<Egg>();
            context.Bind<Box<int>>().AlsoItsInterfaces();
        });
        var (first, second) = (new Context(plan), new Context(plan));
        var nest = new Box<int>();
        // Takes the place of the plan's Box<int> in second alone; first still makes its own.
        second.BindInstance(nest);

        var hen = first.Get<Hen>();
        Assert.Same(hen, first.Get<IHen>());
        Assert.Same(hen, hen.egg.hen);
        Assert.NotSame(hen, second.Get<Hen>());
        Assert.Same(hen.nest, first.Get<IBox<int>>());
        Assert.NotSame(hen.nest, new Context(plan).Get<IBox<int>>());
        Assert.Same(nest, second.Get<Hen>().nest);
        Assert.NotSame(nest, hen.nest);
        Assert.Contains(typeof(Box<int>), second.Keys);
        Assert.Throws<InvalidOperationException>(() => new ContextPlan(context => context.BindInstance(nest)));
    }

    [Fact]
    public void A_constructor_that_throws_hands_its_own_exception_to_the_caller_and_nothing_is_kept()
    {
        var context = farm();
        context.Bind<EmptyCoop>();
        context.Bind<FullCoop>();

        // Assert.Throws accepts the exact type only, so an exception wrapped in
        // TargetInvocationException would fail here. EmptyCoop is asked for again at the end and
        // has to throw again.
        Assert.Equal("no hens", Assert.Throws<InvalidDataException>(context.Get<EmptyCoop>).Message);
        Assert.StartsWith("no room", Assert.Throws<InvalidDataException>(context.Get<FullCoop>).Message);
        Assert.Throws<InvalidDataException>(context.Get<EmptyCoop>);
    }

    /// <summary>
    /// An instance bound by its type alone may be of any class: its setter is called straight into its code, which would
    /// keep whatever it was handed, so the wrong one is refused before it is set.
    /// </summary>
    [Fact]
    public void An_instance_bound_to_a_key_it_does_not_serve_is_refused_as_it_is_set()
    {
        var context = farm();
        var stray = new Box<int>();
        context.BindInstance(typeof(IHen), stray);

        var failure = Assert.Throws<InvalidCastException>(() => context.Inject(new Popup()));
        Assert.Equal("Box`1 is no IHen, which Popup asks for.", failure.Message);
    }
}
