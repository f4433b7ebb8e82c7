# Folds the WaveGroups of each timed wave's spawn objects (a scene's "Waves" group) into the wave table
# (_groups, _spacing, _delay per stream) and drops the objects, which the battle then makes from the table.
# Usage (from the repository root): python3 scripts/fold-wave-objects.py assets/scenes/NAME.scene.json ...
# then: dotnet run --project src/LaneBattle -- format-data FILE ...
import json, re, sys
def split_header(t):
    lines = t.split('\n'); i = 0
    while i < len(lines) and (lines[i].strip() == '' or lines[i].strip().startswith('//')): i += 1
    return '\n'.join(lines[:i]) + ('\n' if i else ''), '\n'.join(lines[i:])
for p in sys.argv[1:]:
    header, body = split_header(open(p).read())
    if re.search(r'^\s*//', body, re.M): sys.exit(f'{p}: inner comment, convert by hand')
    d = json.loads(re.sub(r',(\s*[}\]])', r'\1', body))
    holder = None
    for o in d['objects']:
        ov = o.get('overrides', {})
        if 'LevelManager:WaveManager._wave' in ov: holder = ov
    if holder is None or 'LevelManager:WaveManager._specificSpwan' not in holder: print(p, 'nothing to fold'); continue
    refs = [r['ref'] for r in holder['LevelManager:WaveManager._specificSpwan']]
    roots = {o['name']: o for o in d['objects']}
    used_roots = set()
    for k, (wave, ref) in enumerate(zip(holder['LevelManager:WaveManager._wave'], refs)):
        names = ref.split('/'); obj = roots[names[0]]; used_roots.add(names[0])
        for n in names[1:]: obj = next(c for c in obj['children'] if c['name'] == n)
        assert set(obj.keys()) <= {'name', 'active', 'components'}, (p, ref, obj.keys())
        groups = [c for c in obj['components']]
        assert all(g['type'] == 'WaveGroup' for g in groups), (p, ref)
        gi = 0
        for e in wave['enemies']:
            G, S, D = [], [], []
            for s in range(len(e['_quantity'])):
                g = groups[gi] if gi < len(groups) else None
                if g and g['enemyId'] == e['_enemyId'] and g.get('count', 1) == e['_quantity'][s] and g.get('groupInterval', 10) == e['_spawnInterval'][s]:
                    G.append(g.get('groups', 1)); S.append(g.get('spacing', 0.6)); D.append(g.get('delay', 0)); gi += 1
                else:
                    G.append(0); S.append(0); D.append(0)
            while G and G[-1] == 0: G.pop(); S.pop(); D.pop()
            if G: e['_groups'] = G
            if any(S): e['_spacing'] = S
            if any(D): e['_delay'] = D
        assert gi == len(groups), (p, ref, 'unmatched groups', groups[gi:])
    del holder['LevelManager:WaveManager._specificSpwan']
    for r in used_roots:
        root = roots[r]
        assert set(root.keys()) <= {'name', 'children'}, (p, r)
    d['objects'] = [o for o in d['objects'] if o['name'] not in used_roots]
    open(p, 'w').write(header + json.dumps(d, ensure_ascii=False, indent=1) + '\n')
    print(p, 'folded', len(refs), 'waves')
