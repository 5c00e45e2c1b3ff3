/*
 * Tests the pool manager inside a loaded game fixture, from making copies up front to taking,
 * returning and resetting them. The constructor describes three pools and loads the fixture, and
 * the tests then work through the manager's shared instance. Objects move between the available
 * and active lists of their type, and the checks follow them through both. In the blueprints the
 * component sits on a child, so the tests climb from a component to its parent to get the pooled
 * object.
 */
using CubeMinions.Platform;
using CubeMinions.Tests.Flow;
using MorvaneSDKSlim.Pool;
using MV.Game;
using MV.Game.Board;
using MV.Game.Scene;

namespace CubeMinions.Tests.Pool;

public sealed class PoolTests : IDisposable
{
    sealed class Piece : PoolableObjects { }

    /// <summary>
    /// Gives cell objects a component that is not a Piece, so asking that pool for a Piece has to
    /// fail.
    /// </summary>
    sealed class Marker : Component { }

    readonly FlowFixture m_Fixture;

    public PoolTests()
    {
        // The pools are described in this setup callback, which is handed over ahead of Load, and
        // the tests expect the copies to exist once the constructor returns.
        m_Fixture = new FlowFixture(hub =>
        {
            var pool = CoreScene.AddService<PoolManager>(hub.SceneObject, "PoolManager");
            pool.PoolItemsDefinition[ePoolType.Object_Cube] = new PoolConfig { Blueprint = Blueprint("Cube", withPiece: true), InitialQuantity = 2 };
            pool.PoolItemsDefinition[ePoolType.Object_Cell] = new PoolConfig { Blueprint = Blueprint("Cell", withPiece: false), InitialQuantity = 1 };
            // A pool without a blueprint is set up on purpose: taking from it must give null
            // despite its quantity of 3.
            pool.PoolItemsDefinition[ePoolType.FX_Blast] = new PoolConfig { Blueprint = null, InitialQuantity = 3 };
        });
        m_Fixture.Load();
    }

    public void Dispose() => m_Fixture.Dispose();

    /// <summary>
    /// Looked up on each use, because every test's fixture adds a manager of its own and a stored
    /// one would go stale.
    /// </summary>
    static PoolManager Pool => PoolManager.Instance;

    /// <summary>
    /// The delegate builds a new tree whenever it runs, so copies share no objects. The component
    /// goes on the child, which means a lookup that searched the root alone would miss it.
    /// </summary>
    static Template Blueprint(string i_Name, bool withPiece) => new(i_Name, () =>
    {
        var root = new SceneObject(i_Name);
        var child = new SceneObject("Root");
        child.Transform.SetParent(root.Transform, false);
        if (withPiece) child.AddComponent<Piece>();
        else child.AddComponent<Marker>();
        return root;
    });

    [Fact]
    public void Copies_are_made_up_front_under_their_holders_and_growth_names_new_copies()
    {
        var holder = Pool.PoolHolderType[ePoolType.Object_Cube];
        Assert.Equal("Object_Cube", holder.Name);
        Assert.Equal(new[] { "Object_Cube Pool 0", "Object_Cube Pool 1" }, holder.Children.Select(c => c.Name));
        Assert.All(holder.Children, c => Assert.False(c.SceneObject.ActiveSelf));

        var a = Pool.Dequeue(ePoolType.Object_Cube);
        var b = Pool.Dequeue(ePoolType.Object_Cube);
        // Two copies were made up front, so this third request has to grow the pool. A grown copy
        // is named with the prefix alone, including its trailing space and without a number.
        var grown = Pool.Dequeue(ePoolType.Object_Cube);
        Assert.True(grown.ActiveSelf);
        Assert.Equal("Object_Cube Pool ", grown.Name);
        Assert.Same(holder, grown.Transform.Parent);
        Assert.Equal(3, Pool.ActiveObjects[ePoolType.Object_Cube].List.Count);
        Assert.NotSame(a, b);
        Assert.Null(Pool.Dequeue(ePoolType.FX_Blast));
        // This type was never described to the manager at all, unlike the one above, which has an
        // entry without a blueprint.
        Assert.Null(Pool.Dequeue(ePoolType.Castle_D));
    }

    [Fact]
    public void Returns_are_last_in_first_out_and_a_second_return_is_ignored()
    {
        var a = Pool.Dequeue(ePoolType.Object_Cube);
        var b = Pool.Dequeue(ePoolType.Object_Cube);
        Pool.Queue(ePoolType.Object_Cube, a);
        Pool.Queue(ePoolType.Object_Cube, b);
        // Name and position change while b is already waiting, so a second return that handled it
        // again could show up as a lost name or a double entry.
        b.Name = "renamed after return";
        b.Transform.Position = new System.Numerics.Vector3(3, 0, 0);
        Pool.Queue(ePoolType.Object_Cube, b);
        Assert.Equal(1, Pool.AvailableObjects[ePoolType.Object_Cube].List.Count(o => o == b));
        Assert.Equal("renamed after return", b.Name);
        // b went back last and comes out first, then a. A double entry for b would have handed it
        // out twice.
        Assert.Same(b, Pool.Dequeue(ePoolType.Object_Cube));
        Assert.Same(a, Pool.Dequeue(ePoolType.Object_Cube));
    }

    [Fact]
    public void Components_are_cached_by_instance_id_and_objects_without_one_go_back()
    {
        var piece = Pool.DequeueComponent<Piece>(ePoolType.Object_Cube);
        Assert.NotNull(piece);
        // The cache is keyed by the pooled root object, not by the child that carries the
        // component, hence the step up to the parent.
        Assert.Same(piece, Pool.GetComponentBySceneNode<Piece>(piece.SceneObject.Transform.Parent.SceneObject));

        // Uses up the second ready copy, so the next request must make a new one and its component
        // has to be cached as well.
        Pool.Dequeue(ePoolType.Object_Cube);
        var grown = Pool.DequeueComponent<Piece>(ePoolType.Object_Cube);
        Assert.Same(grown, Pool.GetComponentByInstanceId<Piece>(grown.SceneObject.Transform.Parent.SceneObject.InstanceId));

        int cached = Pool.ComponentPair.Count;
        // Cells carry no Piece, so the result is null, nothing is added to the cache, and the cell
        // taken for the attempt is back among the available ones.
        Assert.Null(Pool.DequeueComponent<Piece>(ePoolType.Object_Cell));
        Assert.Equal(cached, Pool.ComponentPair.Count);
        Assert.Empty(Pool.ActiveObjects[ePoolType.Object_Cell].List);
        Assert.Single(Pool.AvailableObjects[ePoolType.Object_Cell].List);
    }

    [Fact]
    public void Queue_by_scene_node_keeps_the_name_and_refuses_unknown_objects()
    {
        // This object never came from a pool. It must be refused and left active, because hiding
        // it would take a foreign object out of the scene.
        var stranger = new SceneObject("stranger");
        Assert.False(Pool.QueueBySceneNode(stranger));
        Assert.True(stranger.ActiveSelf);
        Assert.Null(Pool.GetComponentBySceneNode<Piece>(stranger));

        var piece = Pool.DequeueComponent<Piece>(ePoolType.Object_Cube);
        var obj = piece.SceneObject.Transform.Parent.SceneObject;
        // Callers may rename an object while they hold it, and returning it must not restore the
        // pool's name.
        obj.Name = "Cube (3,2)";
        Assert.True(Pool.QueueBySceneNode(obj));
        Assert.False(obj.ActiveSelf);
        Assert.Equal("Cube (3,2)", obj.Name);
    }

    [Fact]
    public void An_object_waiting_in_one_pool_is_never_taken_into_another()
    {
        var piece = Pool.DequeueComponent<Piece>(ePoolType.Object_Cube);
        var obj = piece.SceneObject.Transform.Parent.SceneObject;
        // The object is in use and is returned under the wrong type; it must still end up in the
        // pool it came from.
        Pool.Queue(ePoolType.Object_Cell, obj);
        Assert.Contains(obj, Pool.AvailableObjects[ePoolType.Object_Cube].List);
        Assert.DoesNotContain(obj, Pool.AvailableObjects[ePoolType.Object_Cell].List);

        var cell = Pool.Dequeue(ePoolType.Object_Cell);
        Pool.Queue(ePoolType.Object_Cell, cell);
        // Here the cell is already waiting in its own pool, so the second return under another
        // type must not list it twice.
        Pool.Queue(ePoolType.Object_Cube, cell);
        Assert.DoesNotContain(cell, Pool.AvailableObjects[ePoolType.Object_Cube].List);
    }

    [Fact]
    public void Game_reset_returns_every_taken_object_to_the_origin_keeping_its_name()
    {
        var a = Pool.Dequeue(ePoolType.Object_Cube);
        a.Name = "kept";
        a.Transform.Position = new System.Numerics.Vector3(1, 2, 3);
        // Detached from its holder, so the reset has to put it back under the holder as well as
        // hide it and move it to the origin.
        a.Transform.SetParent(null, true);
        var cell = Pool.Dequeue(ePoolType.Object_Cell);
        m_Fixture.Game.ResetGame();
        Assert.False(a.ActiveSelf);
        Assert.False(cell.ActiveSelf);
        Assert.Equal("kept", a.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, a.Transform.Position);
        Assert.Same(Pool.PoolHolderType[ePoolType.Object_Cube], a.Transform.Parent);
        Assert.Empty(Pool.ActiveObjects[ePoolType.Object_Cube].List);
    }
}
