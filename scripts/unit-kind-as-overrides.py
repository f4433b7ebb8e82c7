# Rewrites full-form unit templates as instances of the existing assets/templates/units/Unit.template.json.
# Usage (from the repository root): python3 scripts/unit-kind-as-overrides.py assets/templates/units/enemy/NAME.template.json ...
# then: dotnet run --project src/LaneBattle -- format-data FILE ...
import json, re, sys
def load(p):
    t = open(p).read()
    t = '\n'.join(l for l in t.split('\n') if not l.strip().startswith('//'))
    return json.loads(re.sub(r',(\s*[}\]])', r'\1', t))
def key(v): return json.dumps(v, sort_keys=True)
def objects(o, path=''):
    yield path, o
    for c in o.get('children', []):
        yield from objects(c, (path + '/' if path else '') + c['name'])
base = load('assets/templates/units/Unit.template.json')
base_map = dict(objects(base))
for f in sys.argv[1:]:
    kind = load(f)
    if kind.get('template') == 'units/Unit': print(f, 'already an instance'); continue
    kmap = dict(objects(kind))
    if set(kmap) != set(base_map): sys.exit(f'{f}: children differ from the base: {sorted(set(kmap) ^ set(base_map))}')
    out = {'name': kind['name'], 'tag': kind['tag'], 'template': 'units/Unit', 'components': kind['components'], 'overrides': {}}
    for path, o in kmap.items():
        if not path: continue
        b = base_map[path]
        if 'template' in b:
            if key(b) != key(o): sys.exit(f'{f}: {path} differs from the base\'s nested template entry')
            continue
        for k in ('active', 'position', 'rotation', 'scale', 'tag'):
            if key(o.get(k)) != key(b.get(k)): sys.exit(f'{f}: {path}: {k} differs from the base')
        if [c['type'] for c in o['components']] != [c['type'] for c in b['components']]: sys.exit(f'{f}: {path}: components differ from the base')
        for c, bc in zip(o['components'], b['components']):
            for k, v in c.items():
                if k != 'type' and (k not in bc or key(bc[k]) != key(v)): out['overrides'][path + ':' + c['type'] + '.' + k] = v
            for k in bc:
                if k != 'type' and k not in c: sys.exit(f'{f}: {path}: {bc["type"]}.{k} is set by the base but not by the kind')
    header = '\n'.join(l for l in open(f).read().split('\n') if l.strip().startswith('//'))
    open(f, 'w').write((header + '\n' if header else '') + json.dumps(out, ensure_ascii=False, indent=2) + '\n')
    print(f, len(out['overrides']), 'overrides')
