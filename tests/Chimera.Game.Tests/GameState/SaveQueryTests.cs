/*
 * Saves values of various types in SaveFile and looks them up through DataQueryer by text alone. A
 * path starts with the name of a save key, and each further part picks a child of the value found
 * so far: a member, a list index or a product name. Asking for a single child, or for the list of
 * child keys, works on a value already in hand and can supply defaults. The private shapes stand
 * for records that belong to other classes, including older ones that lack fields.
 */
using Chimera.Engine.Storage;
using Chimera.Game.GameState;
using Chimera.Game.IdleWorld;
using Chimera.Game.Production;
using Xunit;

namespace Chimera.Game.Tests.GameState;

[Collection(GameStateCollection.Name)]
public sealed class SaveQueryTests : IDisposable
{
    readonly GameStateWorld _world = new();
    public void Dispose() => _world.Dispose();

    // Shaped like the coin-stage and order records that their owners keep in the save file.
    sealed class EscalateShape
    {
        public bool unlock;
        public int stage;
        public float schedule;
        public int spend;
        public int remain;
    }

    /// <summary>
    /// Uses properties where EscalateShape uses fields, so the lookup has to handle both.
    /// </summary>
    sealed class OrderShape
    {
        public List<OrderItem> lstItems { get; set; } = new();
        public bool isDone { get; set; }
    }

    /// <summary>
    /// Wraps the path in the List that DataQueryer takes. With no arguments the path is empty,
    /// which counts as a miss.
    /// </summary>
    static object Query(params string[] path) => DataQueryer.GetSaveFinalValueObject(path.ToList());

    [Fact]
    public void A_path_walks_fields_indexes_and_product_names_and_every_miss_is_null()
    {
        SaveFile.Save(SaveKeyDef.GeneBox_Escalate, new EscalateShape { unlock = true, stage = 2, schedule = 0.5f, spend = 40 });
        SaveFile.Save(SaveKeyDef.OrderBrain, new List<int> { 4, 9 });
        SaveFile.Save(SaveKeyDef.WhiteProducer, new Dictionary<ProductType, int> { [ProductType.PRO_WHITE] = 3 });
        SaveFile.Save(SaveKeyDef.OrderDesk_0, new OrderShape());
        SaveFile.Save(SaveKeyDef.MapManager, 1);

        // A path of one part returns the saved value itself.
        Assert.Equal(1, Query("MapManager"));
        Assert.Equal(true, Query("GeneBox_Escalate", "unlock"));
        Assert.Equal(2, Query("GeneBox_Escalate", "stage"));
        Assert.Equal(0.5f, Query("GeneBox_Escalate", "schedule"));
        Assert.Null(Query("GeneBox_Escalate", "price"));

        // Parts that follow a list are indexes. For the list 4, 9 the part "1" gives 9, while one
        // past the end, a negative number and a word are misses and do not throw.
        Assert.Equal(9, Query("OrderBrain", "1"));
        Assert.Null(Query("OrderBrain", "2"));
        Assert.Null(Query("OrderBrain", "-1"));
        Assert.Null(Query("OrderBrain", "one"));

        Assert.Equal(3, Query("WhiteProducer", "PRO_WHITE"));
        // A product without an entry counts as 0, while a name that is no product is a miss and
        // gives null.
        Assert.Equal(0, Query("WhiteProducer", "PRO_CYAN"));
        Assert.Null(Query("WhiteProducer", "PRO_GOLD"));

        // OrderShape has no IsHave member. The query adds this key to an order and answers false
        // for one without items.
        Assert.Equal(false, Query("OrderDesk_0", "IsHave"));
        Assert.Equal(false, Query("OrderDesk_0", "isDone"));

        Assert.Null(Query());
        Assert.Null(DataQueryer.GetSaveFinalValueObject(null));
        Assert.Null(Query("OrderDesk_1"));
        // An int has no children, so a path that goes on past it gives null.
        Assert.Null(Query("MapManager", "x"));
    }

    [Fact]
    public void Child_keys_and_defaults_follow_the_value_type()
    {
        SaveFile.Save(SaveKeyDef.OrderBrain, new List<int> { 4, 9 });
        SaveFile.Save(SaveKeyDef.OrderDesk_0, new OrderShape());
        var order = Query("OrderDesk_0");
        var brain = Query("OrderBrain");

        // The record's own members come first, in declaration order, and the added IsHave comes
        // last.
        Assert.Equal(new[] { "lstItems", "isDone", "IsHave" }, DataQueryer.GetChildKeys(order));
        Assert.Equal(new[] { "0", "1" }, DataQueryer.GetChildKeys(brain));
        // The map is empty, yet every product name is listed: the keys come from the enum type and
        // not from the entries.
        Assert.Equal(Enum.GetNames<ProductType>(), DataQueryer.GetChildKeys(new Dictionary<ProductType, int>()));
        Assert.Equal("ANYTYPE", DataQueryer.GetChildKeys(new Dictionary<ProductType, int>())[0]);
        Assert.Empty(DataQueryer.GetChildKeys(null));

        // Asked directly, an index past the end of an int list gives the default 0, whereas the
        // whole-path query in the test above gives null.
        Assert.Equal(0, DataQueryer.GetChildObject("5", brain));
        Assert.Equal(9, DataQueryer.GetChildObject("1", brain));
        Assert.Null(DataQueryer.GetChildObject(null, brain));
    }

    // Records of an older save that lack some of today's fields.
    sealed class OldProducer { public int stuffCount = 4; public int productCount; }
    sealed class OldOrderItem { public string iconURL = "ui://x"; public int current = 2; }
    sealed class OldEscalate { public bool unlock = true; public int stage = 3; }

    [Fact]
    public void A_missing_field_defaults_to_that_field_of_a_new_record_and_a_plain_value_has_no_children()
    {
        SaveFile.Save(SaveKeyDef.Producer_F5, new OldProducer());
        SaveFile.Save(SaveKeyDef.OrderDesk_0, new OldOrderItem());
        SaveFile.Save(SaveKeyDef.GeneBox_Escalate, new OldEscalate());
        SaveFile.Save(SaveKeyDef.MapManager, 1);
        SaveFile.Save(SaveKeyDef.GeneBox, "box");
        var producer = Query("Producer_F5");
        var item = Query("OrderDesk_0");
        var stage = Query("GeneBox_Escalate");

        // GetChildObject receives the value but not its save key, so the kind of record has to be
        // told from the value itself. A stored member wins over a default: stuffCount is 4 here,
        // not 0.
        Assert.Equal(4, DataQueryer.GetChildObject("stuffCount", producer));
        Assert.Equal(0, DataQueryer.GetChildObject("waitCount", producer));
        Assert.Equal(0f, DataQueryer.GetChildObject("currentTime", producer));
        Assert.Equal(new List<int>(), DataQueryer.GetChildObject("lstBeltProduct", producer));
        // A name that a current record does not have either gets no default.
        Assert.Null(DataQueryer.GetChildObject("price", producer));
        Assert.Equal(0, DataQueryer.GetChildObject("damand", item));
        Assert.Null(DataQueryer.GetChildObject("remain", stage)); // a coin stage gives no default

        // Stored members come first and the missing ones are added after them, with no key listed
        // twice.
        Assert.Equal(new[] { "stuffCount", "productCount", "lstBeltProduct", "waitCount", "currentTime" }, DataQueryer.GetChildKeys(producer));
        Assert.Equal(new[] { "iconURL", "current", "damand" }, DataQueryer.GetChildKeys(item));
        Assert.Empty(DataQueryer.GetChildKeys(Query("MapManager")));
        // A string counts as a plain value, so neither its characters nor its Length show up as
        // children.
        Assert.Empty(DataQueryer.GetChildKeys(Query("GeneBox")));
        Assert.Empty(DataQueryer.GetChildKeys(Query("GeneBox_Escalate", "stage")));
    }
}
