using System.Numerics;
using Code.Game.Units.Enums;
using Code.Game.Units.UnitsManagement;
using Code.Game.Units.UnitsManagement.Spawn;
using Sunkeep.Engine;

namespace Sunkeep.Game.Tools;

/// <summary>Fills both blocks at the start and puts back every unit that falls; keeps the camera framing the field.</summary>
public sealed class MassBattleDirector : Component
{
    public UnitsSpawner spawner = null!;
    public UnitsHolder holder = null!;
    public int units = 300;
    public UnitType[] kinds = [];
    /// <summary>Replacements per side and frame at most, so a wave of deaths does not become one long frame.</summary>
    public int replacementsPerFrame = 4;

    private int _columns, _ranks, _next;
    private Vector2 _framedFor;
    private Camera? _camera;

    public Camera? Camera => _camera;

    protected override void Start()
    {
        (_columns, _ranks) = MassBattle.BlockOf((units + 1) / 2);
        int allies = units - units / 2;
        for (int n = 0; n < allies; n++) Spawn(true, n);
        for (int n = 0; n < units / 2; n++) Spawn(false, n);
        foreach (var root in Scene.RootObjects)
            if (root.CompareTag("MainCamera")) _camera = root.GetComponent<Camera>();
        Frame();
    }

    protected override void Update()
    {
        int allies = units - units / 2;
        for (int i = 0; i < replacementsPerFrame && holder.AllyUnits.Count < allies; i++) Spawn(true, NextBackPlace());
        for (int i = 0; i < replacementsPerFrame && holder.EnemyUnits.Count < units / 2; i++) Spawn(false, NextBackPlace());
        if (Scene.ScreenSize != _framedFor) Frame();
    }

    // Replacements come in over the last two ranks, column by column.
    private int NextBackPlace()
    {
        int backRanks = Math.Min(2, _ranks);
        int n = (_ranks - backRanks) * _columns + _next % (backRanks * _columns);
        _next++;
        return n;
    }

    private void Spawn(bool ally, int n)
    {
        var kind = kinds[(n * 7 + (ally ? 0 : 3)) % kinds.Length];
        var at = MassBattle.PlaceInBlock(n, _columns, ally);
        if (ally)
        {
            spawner.allySpawnPoint.Position = at;
            spawner.SpawnAllyUnit(kind);
        }
        else
        {
            spawner.enemySpawnPoint.Position = at;
            spawner.SpawnEnemyUnit(kind, 0);
        }
    }

    /// <summary>Backs the camera off along its view until every corner of the field is inside the window.</summary>
    private void Frame()
    {
        _framedFor = Scene.ScreenSize;
        if (_camera == null || _framedFor.X <= 0 || _framedFor.Y <= 0) return;
        var (min, max) = MassBattle.Field(units);
        var center = new Vector3(0, 0, 0);
        // From the allies' near side, looking down the field at a steep angle, as the battle camera does.
        var view = Vector3.Normalize(new Vector3(0, -1.15f, 1f));
        var t = _camera.Transform;
        float near = 2f, far = 600f;
        for (int i = 0; i < 40; i++)
        {
            float d = (near + far) / 2;
            t.Position = center - view * d;
            t.LookAt(center);
            if (AllInside(min, max)) far = d;
            else near = d;
        }
        t.Position = center - view * far;
        t.LookAt(center);
    }

    private bool AllInside(Vector3 min, Vector3 max)
    {
        const float margin = 0.04f;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var s = _camera!.WorldToScreenPoint(corner, _framedFor);
            if (s.Z <= 0 || float.IsNaN(s.X)) return false;
            if (s.X < _framedFor.X * margin || s.X > _framedFor.X * (1 - margin) || s.Y < _framedFor.Y * margin || s.Y > _framedFor.Y * (1 - margin))
                return false;
        }
        return true;
    }
}
